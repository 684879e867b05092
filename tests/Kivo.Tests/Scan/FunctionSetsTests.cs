/*
 * Drives the function view of the sample gearbox on a headless host and checks what is left on the
 * controller, its buttons and the recording book service. The base constructor loads the scene and
 * fills Fs, Demo, Mod and Book before each test. A test then calls Open to clone a part and Press
 * to invoke a button by its label, and both run one frame before the assertions. Statics of
 * FuncSetsController outlive a test, so the shared collection keeps these tests from running in
 * parallel and a changed static has to be put back.
 */
using Engine;
using Engine.UI;
using Kivo.Api.Two;
using Kivo.Camera;
using Kivo.Func;

namespace Kivo.Tests.Scan;

/// <summary>The function view's entry, buttons, dispatch by label, lock, favourite, backs, loading bar, scan hint and package folders.</summary>
[Collection("App")]
public sealed class FunctionSetsTests : FunctionViewTestBase
{
    /// <summary>
    /// The cut is at the first hyphen, so "A-A-x" gives "A" and not "A-A". Case is kept, and a name
    /// without a hyphen comes back whole, the empty one included.
    /// </summary>
    [Theory]
    [InlineData("B-partcut", "B")]
    [InlineData("B", "B")]
    [InlineData("b-x", "b")]
    [InlineData("A-A-x", "A")]
    [InlineData("", "")]
    public void TheLetterIsTheNameBeforeTheFirstHyphen(string name, string letter) => Assert.Equal(letter, FuncSetsController.Letter(name));

    [Fact]
    public void EveryFunctionNodeGetsAButtonLabelledByItsLetterAndAFillerPadsTheGrid()
    {
        Open();
        // Twelve function buttons and the filler with its empty label make the 13 children checked
        // below.
        Assert.Equal(["局部剖切", "剖切", "A-A", "半剖", "制作流程", "原理动画", "功能", "剖视图", "摆正", "断面", "拆卸", "部件名称", ""], Labels());
        var filler = Fs.featureSet!.GetChild(Fs.featureSet.childCount - 1);
        Assert.Equal(0, filler.GetComponent<Image>()!.color.a);
        Assert.True(Fs.featureSet.GetComponent<ContentSizeFitter>()!.enabled, "13 children turn the fitter on");
        Assert.Equal(["A-housing"], Shown());
        Assert.Equal(["B-partcut", "C-cut", "D-AA", "E-halfcut"], Fs.paoqiebujian.Select(n => n.name));
        Assert.NotNull(Part.GetComponent<RotateZoom>());
        Assert.Equal("箱体", Fs.name!.text);
        Assert.Equal("MetalMaterial", Node("A-housing").GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.name);
        Assert.NotNull(Node("A-housing").GetComponent<Engine.Rendering.MeshRenderer>()!.sharedMaterial!.GetTexture("_MainTex"));
        // Child 0 of the clone holds the parts, and the siblings of the opened one must be
        // inactive.
        var others = FuncSetsController.tttt!.GetChild(0);
        Assert.All(Enumerable.Range(0, others.childCount).Select(others.GetChild).Where(p => p.name != "housing"), p => Assert.False(p.sceneObject.activeSelf));

        // Opening a second part must replace the grid: one button and the filler remain, not 13
        // children plus two more.
        Open("gear");
        Assert.Equal(["剖切", ""], Labels());
        Assert.False(Fs.featureSet.GetComponent<ContentSizeFitter>()!.enabled, "2 children keep the fitter off");
    }

    [Fact]
    public void APressShowsTheGeometryAndTheNodesOfItsLetterOnly()
    {
        Open();
        Press("剖切");
        Assert.Equal(["C-cut"], Shown());
        Assert.NotNull(Node("C-cut").GetComponent<RotateZoom>());
        // Index 1 is the pressed 剖切 and index 0 its neighbour 局部剖切, so the two sprites tell the
        // pressed button from an unpressed one.
        Assert.Equal("椭形图标_深", Fs.featureSet!.GetChild(1).GetComponent<Image>()!.sprite!.name);
        Assert.Equal("椭形图标_浅", Fs.featureSet.GetChild(0).GetComponent<Image>()!.sprite!.name);
        Press("原理动画");
        Assert.Contains("M-rotate", Shown());
        Assert.DoesNotContain("G-anim", Shown());
        Press("功能");
        // The filter lets through a child that is active or has the letter A. Equality therefore
        // says that no other node is active, while A-housing passes by its letter whether it is
        // shown or not.
        Assert.Equal(["A-housing"], Enumerable.Range(0, Part.transform.childCount).Select(Part.transform.GetChild)
            .Where(t => t.sceneObject.activeSelf || FuncSetsController.Letter(t.name) == "A").Select(t => t.name));
    }

    [Fact]
    public void TheFirstLockPressFreezesTheGesturesAndTheWayBackResetsIt()
    {
        Open();
        Press("剖切");
        Fs.Lock!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(Fs.off);
        Assert.Equal("返回", Fs.Lock.GetChild(0).GetComponent<Text>()!.text);
        Assert.False(Part.GetComponent<RotateZoom>()!.enabled);
        Assert.All(Fs.paoqiebujian, n => Assert.False(n.GetComponent<RotateZoom>()!.enabled));
        Fs.Lock.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal("锁定", Fs.Lock.GetChild(0).GetComponent<Text>()!.text);
        Assert.True(Part.GetComponent<RotateZoom>()!.enabled);
        // The second press unlocked the view, so a third locks it again; otherwise the reset
        // checked after fanhuiGG would already hold beforehand.
        Fs.Lock.GetComponent<Button>()!.onClick.Invoke();
        Fs.fanhuiGG();
        Host.RunFrame();
        Assert.False(Fs.off);
        Assert.Equal("锁定", Fs.Lock.GetChild(0).GetComponent<Text>()!.text);
        Assert.False(Fs.Lock.sceneObject.activeSelf);
        Assert.Equal(0, Fs.featureSet!.childCount);
        Assert.Empty(Fs.paoqiebujian);
        Assert.Null(ChineseDictionaryController.chdic.dicKey);
    }

    [Fact]
    public void TwoFavouritePressesSendFlagOneThenTwoAndRemovalMarksTheListWithTwo()
    {
        Open();
        Fs.Tm!.id = 42;
        Fs.FavoriteAButton!.GetComponent<Button>()!.onClick.Invoke();
        Fs.FavoriteAButton.GetComponent<Button>()!.onClick.Invoke();
        // RecordingBook answers inside MyFavor, so the first change is confirmed before the second
        // press and the flag goes from 1 to 2.
        Assert.Equal(["1", "2"], Book.Requests.Select(r => r["flag"]));
        Assert.All(Book.Requests, r =>
        {
            Assert.Equal("42", r["id"]);
            Assert.Equal("7", r["bookId"]);
            Assert.Equal("1", r["resType"]);
        });
        // Removal is marked with 2, not 0, both in the list and in Tm.favor.
        Assert.Equal([(42, 1), (42, 2)], Book.Marks);
        Assert.Equal(2, Fs.Tm.favor);
        Assert.Equal("收藏深", Fs.FavoriteAButton.GetComponent<Image>()!.sprite!.name);
    }

    [Fact]
    public void AnUnconfirmedFavouriteChangeRestoresTheIconAndTheListAndTipsTheMessage()
    {
        Open();
        Fs.Tm!.id = 5;
        // The refusal has to be in place before the press, because the answer arrives while Invoke
        // is still running.
        Book.Answer = _ => "{\"status\":\"False\",\"message\":\"收藏失败\"}";
        Fs.FavoriteAButton!.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(2, Fs.Tm.favor);
        Assert.Equal("收藏深", Fs.FavoriteAButton.GetComponent<Image>()!.sprite!.name);
        // The list is marked with 1 first and set back to 2 by the refusal, so both marks are
        // recorded in that order.
        Assert.Equal([(5, 1), (5, 2)], Book.Marks);
        Assert.False(FuncSetsController.Server.CollectLogo);
    }

    [Fact]
    public void TheBookModulesServiceStandsBehindTheFunctionView()
    {
        var books = Kivo.Book.BookS.Server;
        books.CurrentBookName = "SampleBook";
        books.AuthBookDetailArList.ListItemM = [new AuthBookDetailArListItemM { id = 7 }, new AuthBookDetailArListItemM { id = 8 }];
        var view = BookServiceView.Instance;
        Assert.Equal("SampleBook", view.CurrentBookName);
        Assert.Equal(2, view.ArListCount);
        // Only the item with id 8 changes; id 7 keeps its default of 0.
        view.SetArFavorData(8, 1);
        Assert.Equal([0, 1], books.ArItems().Select(i => i.favor));
    }

    [Fact]
    public void WithAnEmptyArListTheBarStopsAtOneHundredAndNoHintStarts()
    {
        Host.Advance(5);
        Assert.Equal(100f, Fs.jiazaijindu!.sizeDelta.X);
        Assert.False(Fs.IsInvoking(nameof(FuncSetsController.digui1)));
        // Three of four pictures loaded must give three quarters of the full bar's width.
        Book.ArListCount = 4;
        FunctionViewLinks.PicturesLoaded = () => 3;
        Host.Advance(0.1);
        Assert.Equal(Fs.jiazaizongchang!.sizeDelta.X / 4 * 3, Fs.jiazaijindu.sizeDelta.X, 3);
        FunctionViewLinks.PicturesLoaded = () => 4;
        FuncSetsController.xiazais = true;
        Host.Advance(0.1);
        Assert.True(Fs.logmode);
        Assert.True(Fs.IsInvoking(nameof(FuncSetsController.digui1)));
        Assert.False(Fs.IsInvoking(nameof(FuncSetsController.LoadingSchedule)));
        // The flag is static and would carry over into later tests.
        FuncSetsController.xiazais = false;
    }

    [Fact]
    public void OneHintChainShowsTheHintTwoSecondsInEverySevenHoweverOftenTheViewOpens()
    {
        // Entries at different times would each start a chain out of step with the others.
        Fs.logmode = true;
        // The first chain starts here, and 270 frames (4.5 seconds at 60 a second) later
        // LatencyHiding enters at another phase. A second chain would add shows to the count
        // below.
        Fs.digui1();
        Host.RunFrames(270);
        Fs.LatencyHiding();
        var shows = 0;
        var shownFrames = 0;
        var wasShown = false;
        // 21 seconds cover three periods of seven, so the hint must appear three times for about
        // 360 frames in all, with six frames of tolerance either way.
        for (var i = 0; i < 21 * 60; i++)
        {
            Host.RunFrame();
            var shown = Fs.Tip!.activeSelf;
            if (shown && !wasShown) shows++;
            if (shown) shownFrames++;
            wasShown = shown;
        }
        Assert.Equal(3, shows);
        Assert.InRange(shownFrames, 3 * 2 * 60 - 6, 3 * 2 * 60 + 6);
    }

    [Fact]
    public void PicturesAreFoundByExactNameAndAnUnreadableOneTipsAndFails()
    {
        Assert.NotNull(Fs.ObtainImages("bore"));
        Assert.Null(Fs.ObtainImages("Bore"));
        Assert.Null(Fs.ObtainImages("missing"));
        // A file that exists but cannot be decoded throws, whereas a missing one gives null.
        File.WriteAllText(Path.Combine(Mod, "fun", "broken.png"), "not a picture");
        Assert.ThrowsAny<Exception>(() => Fs.ObtainImages("broken"));
        // SetLength makes the file one byte too long without writing a picture, and the using
        // closes it before ObtainImages opens it.
        using (var big = File.Create(Path.Combine(Mod, "fun", "huge.png"))) big.SetLength(FuncSetsController.MaxPictureBytes + 1);
        Assert.Throws<InvalidDataException>(() => Fs.ObtainImages("huge"));
        Assert.Null(Fs.anim("missing"));
        Assert.NotNull(Fs.anim("M-rotate"));
    }

    [Theory]
    [InlineData("..")]
    [InlineData("a/../../x")]
    [InlineData("a\\b")]
    [InlineData("")]
    public void ABookNameThatIsNotOnePlainFolderNameReachesNoFolder(string bookName)
    {
        Book.CurrentBookName = bookName;
        // The other picture test finds "bore" under the sample's book name, so the null below
        // comes from the name alone.
        Assert.Null(FuncSetsController.PackageFolder("fun"));
        Assert.Null(Fs.ObtainImages("bore"));
    }
}

/// <summary>The entry on a desktop platform: the panels show, but no part is picked and no button made.</summary>
[Collection("App")]
public sealed class FunctionSetsDesktopTests : FunctionViewTestBase
{
    /// <summary>
    /// The base defaults to Android; LinuxPlayer takes the entry down its desktop path.
    /// </summary>
    public FunctionSetsDesktopTests() : base(RuntimePlatform.LinuxPlayer)
    {
    }

    [Fact]
    public void OffThePhonePlatformsTheEntryShowsThePanelsOnly()
    {
        Open();
        Assert.True(Fs.functionButtonSet!.activeSelf);
        Assert.True(Fs.Lock!.sceneObject.activeSelf);
        // Part and Node read RecordObject, so neither can be used on this platform.
        Assert.Null(Fs.RecordObject);
        Assert.Equal(0, Fs.featureSet!.childCount);
    }
}
