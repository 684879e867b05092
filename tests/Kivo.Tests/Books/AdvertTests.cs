/*
 * Checks that the carousel's page index, strip position and arrow buttons stay in step. The
 * constructor waits for the adverts, and each test then works on the one AdListManager in the
 * scene. Pages are 750 wide, so page n rests at x = -750 * n; the clock is advanced by 0.4 seconds
 * to let a slide end before positions are compared. Buttons and taps go through click events,
 * while the drag is played as pointer input frame by frame.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.AdGg;
using Kivo.Tests.Net;

namespace Kivo.Tests.Books;

/// <summary>The advert carousel on the shelf page against the sample server: skipped pictures, buttons, drags and taps.</summary>
[Collection("App")]
public sealed class AdvertTests : BooksTestBase, IClassFixture<SampleServerFixture>
{
    public AdvertTests(SampleServerFixture fixture) : base(fixture)
    {
        // The adverts arrive from the server in real time; without this wait the tests would read
        // an empty strip.
        Until(() => Carousel.transform.childCount > 0);
        Host.RunFrames(2);
    }

    private AdListManager Carousel => EngineObject.FindObjectOfType<AdListManager>()!;

    private static bool Shown(Button? b) => b is not null && b.sceneObject.activeSelf;

    /// <summary>
    /// Corners 0 and 2 lie diagonally opposite, so their mean is the middle of the node.
    /// </summary>
    private Vector2 Centre(Transform node)
    {
        var corners = new Vector3[4];
        ((RectTransform)node).GetWorldCorners(corners);
        return RectTransformUtility.WorldToScreenPoint(null, (corners[0] + corners[2]) / 2f);
    }

    [Fact]
    public void Adverts_without_an_http_picture_get_no_page_and_next_stops_at_the_last_page_shown()
    {
        var ads = Carousel;
        // Five adverts arrive and one has no http picture, which leaves four pages and 3 as the
        // last index.
        Assert.Equal(5, AdS.Service.AdList.ListItemM.Count);
        Assert.Equal(4, ads.transform.childCount);
        Assert.Equal(1, ads.notFitHttpUrlNum);
        Assert.DoesNotContain(Rows(ads.transform), r => r.name == "教师培训报名");
        Assert.Equal(["pageNo", "pageSize", "page", "istest"], ads.Parameters.Keys);
        Assert.False(Shown(ads.AdPre));
        Assert.True(Shown(ads.AdNext));

        // Three clicks reach the last page; the other two must not move past it.
        for (var i = 0; i < 5; i++) Click(ads.AdNext!.transform);
        Host.Advance(0.4f);
        Assert.Equal(3, ads._posIndex);
        Assert.Equal(-750f * 3, Position(ads.transform).X, 1);
        Assert.False(Shown(ads.AdNext));
        Assert.True(Shown(ads.AdPre));

        Click(ads.AdPre!.transform);
        Host.Advance(0.4f);
        Assert.Equal(2, ads._posIndex);
        Assert.True(Shown(ads.AdNext));
    }

    /// <summary>
    /// The page is x / -750, rounded and kept within 0 to 3. Exact halves go to the even page: 1.5
    /// gives 2, but 0.5 gives 0. 300 is held at 0, and -5000, about 6.7 pages, at 3.
    /// </summary>
    [Theory]
    [InlineData(-1125f, 2)]
    [InlineData(-375f, 0)]
    [InlineData(-1200f, 2)]
    [InlineData(300f, 0)]
    [InlineData(-5000f, 3)]
    public void A_released_drag_snaps_to_the_nearest_page_shown(float x, int index) =>
        Assert.Equal(index, AdListManager.SnapIndex(x, 750f, 3));

    [Fact]
    public void A_drag_moves_the_strip_twice_as_far_and_snaps_when_released()
    {
        var ads = Carousel;
        var input = InputState.For(Host.Context);
        var start = Centre(ads.transform.parent!);
        input.SetPointer(start);
        Host.RunFrame();
        input.SetMouseButton(0, true);
        Host.RunFrame();
        // Ten steps of 25 move the pointer by 250. Doubled, and before any scaling between screen
        // and canvas, that is 500, more than the 375 of half a page, so the release must snap to
        // page 1.
        for (var step = 1; step <= 10; step++)
        {
            input.SetPointer(start - new Vector2(step * 25f, 0f));
            Host.RunFrame();
        }
        Assert.True(Position(ads.transform).X < -300f);
        input.SetMouseButton(0, false);
        Host.RunFrame();
        Host.Advance(0.4f);

        Assert.Equal(1, ads._posIndex);
        Assert.Equal(-750f, Position(ads.transform).X, 1);
        Assert.True(Shown(ads.AdPre));
    }

    [Fact]
    public void A_tap_opens_the_adverts_address_in_the_browser_and_keeps_it_as_the_selection()
    {
        var row = Rows(Carousel.transform)[0];
        Click(row);

        // Row 0 belongs to advert 0 only because the skipped advert is not the first one.
        var ad = AdS.Service.AdList.ListItemM[0];
        Assert.Equal([ad.url!], Opened);
        Assert.Same(ad, AdS.Service.CurrentSelctedAdListItem.ItemM);
        Assert.Same(row, AdS.Service.CurrentSelctedAdListItem.obj);
    }
}
