/*
 * Feeds synthetic photographs of the sample server's pages to one ImageTracker and checks its
 * scores, its found target and the corners it reports. The Pages fixture creates the pictures once
 * for the class by running the server against a temporary folder. The first test loads all pages
 * as competing targets and goes through the PagePhotos variants, collecting failures so that one
 * run reports the whole score table. The second loads a single page and compares its corners with
 * those the photograph was drawn to.
 */
using System.Text;
using Engine;
using Engine.Device;
using SampleServer;
using Xunit.Abstractions;

namespace Kivo.Tests.Scan;

/// <summary>
/// The desktop tracker tells the sample server's pages apart in photographed-looking frames (<see cref="PagePhotos"/>):
/// the right page scores well above the threshold and is found, every other page scores well below it and is never
/// found, and a page brought into view while another is found takes over from it.
/// </summary>
public sealed class PageRecognitionTests : IClassFixture<PageRecognitionTests.Pages>
{
    private readonly Pages _pages;
    private readonly ITestOutputHelper _out;

    public PageRecognitionTests(Pages pages, ITestOutputHelper output)
    {
        _pages = pages;
        _out = output;
    }

    /// <summary>The AR page pictures the sample server draws, by name.</summary>
    public sealed class Pages : IDisposable
    {
        private readonly string _folder = Directory.CreateTempSubdirectory("kivo-pages-").FullName;

        public Pages()
        {
            // The body is empty because only the files left in the folder are wanted; they are
            // read after the server has been disposed.
            using (SampleServerHost.Start(new SampleServerOptions { SampleContentFolder = _folder, ContentRoot = _folder }))
            {
            }
            // Ordinal order keeps each page's index the same from run to run and in different
            // cultures, and the tests choose pages by index.
            All = Directory.GetFiles(_folder, "ar-*.png").Order(StringComparer.Ordinal)
                .Select(f => (Path.GetFileNameWithoutExtension(f), Picture.Decode(File.ReadAllBytes(f))!)).ToArray();
        }

        public (string Name, Picture Image)[] All { get; }

        /// <summary>
        /// xUnit calls this once after the class's last test, so no test may delete the folder
        /// itself.
        /// </summary>
        public void Dispose() => Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Logs its name when the tracker finds it, so one shared list records the order across
    /// targets. The list must be assigned before frames are processed, since OnFound does not check
    /// for null.
    /// </summary>
    private sealed class Page : ImageTargetBehaviour
    {
        public List<string>? found;

        public override void OnFound() => found!.Add(name);
    }

    [Fact]
    public void Every_photographed_variant_finds_its_own_page_and_never_another()
    {
        using var host = new HeadlessHost();
        Devices.Install(host.Context, new DeviceSettings());
        var tracker = new SceneObject("tracker").AddComponent<ImageTracker>();
        var found = new List<string>();
        // ToArray makes the query run once; enumerating it lazily again would create and load a
        // second set of targets.
        var pages = _pages.All.Select(p =>
        {
            var b = new SceneObject(p.Name).AddComponent<Page>();
            b.found = found;
            b.target = ImageTarget.Create(new ImageTargetParameters(p.Image, p.Name, 0.2f));
            tracker.LoadTarget(b);
            return b;
        }).ToArray();
        host.RunFrame();
        // Guards against passing on a nearly empty folder. Twenty pages mean indexes 1, 5, 9, 13
        // and 17 are photographed for each variant.
        Assert.True(pages.Length >= 20, $"{pages.Length} sample pages");

        var table = new StringBuilder("variant: lowest score of the right page / highest of any other (threshold 0.8)\n");
        // The expected order of finds. Equal neighbours count once in the final check, because a
        // page that stays in view is not found anew.
        var shown = new List<string>();
        var failures = new List<string>();
        foreach (var variant in PagePhotos.All)
        {
            // Both start at the favourable end and move towards the worst case, so one bad
            // photograph is enough to fail a variant.
            float right = 1f, wrong = 0f;
            // Photographing each fourth page limits the running time, while the pages not shown
            // stay loaded and can still be mistaken for the right one.
            foreach (var (i, page) in _pages.All.Index().Where(x => x.Index % 4 == 1))
            {
                var frame = variant.Shoot(page.Image);
                // Repeats the same frame as often as the tracker's own foundFrames says, so the
                // check keeps up if that setting changes.
                for (var k = 0; k < tracker.foundFrames; k++) tracker.ProcessFrame(frame.pixels, frame.width, frame.height);
                shown.Add(page.Name);
                right = Math.Min(right, tracker.ScoreOf(pages[i]));
                wrong = Math.Max(wrong, pages.Where((_, k) => k != i).Max(tracker.ScoreOf));
                if (!ReferenceEquals(tracker.foundTarget, pages[i])) failures.Add($"{variant}: {page.Name} shown, {tracker.foundTarget?.name ?? "none"} found");
            }
            table.AppendLine($"{variant}: {right:0.00} / {wrong:0.00}");
            // Stricter than the 0.8 threshold on both sides: a right page at 0.82 or a wrong one
            // at 0.6 fails although the tracker would still decide correctly.
            if (right < 0.85f || wrong > 0.5f) failures.Add($"{variant}: scores {right:0.00} / {wrong:0.00}");
        }
        // Written before the assertion so the scores can be read after a passing run too.
        _out.WriteLine(table.ToString());

        Assert.True(failures.Count == 0, string.Join('\n', failures) + "\n" + table);
        // Each page shown was found once, in turn, taking over from the one before; no other page ever was.
        Assert.Equal(shown.Where((p, k) => k == 0 || shown[k - 1] != p), found);
    }

    [Fact]
    public void The_place_of_the_page_in_the_frame_follows_the_photograph()
    {
        using var host = new HeadlessHost();
        Devices.Install(host.Context, new DeviceSettings());
        var tracker = new SceneObject("tracker").AddComponent<ImageTracker>();
        var page = new SceneObject("page").AddComponent<ImageTargetBehaviour>();
        page.target = ImageTarget.Create(new ImageTargetParameters(_pages.All[0].Image, _pages.All[0].Name, 0.2f));
        tracker.LoadTarget(page);
        host.RunFrame();

        var frame = PagePhotos.All.Single(v => v.Name == "perspective").Shoot(_pages.All[0].Image);
        // One frame is enough here, since the corners are read without waiting for the page to
        // count as found.
        tracker.ProcessFrame(frame.pixels, frame.width, frame.height);

        var corners = tracker.CornersOf(page)!;
        // Repeats the corners of PagePhotos.Perspective in the same order, so the two must change
        // together.
        System.Numerics.Vector2[] expected = [new(70, 40), new(170, 430), new(500, 410), new(590, 60)];
        for (var i = 0; i < 4; i++)
        {
            // Reported corners are fractions of the frame, scaled here to pixels. The tolerance is
            // 6 pixels each way, so the first corner's x may lie between 64 and 76.
            Assert.InRange(corners[i].X * PagePhotos.Width, expected[i].X - 6, expected[i].X + 6);
            Assert.InRange(corners[i].Y * PagePhotos.Height, expected[i].Y - 6, expected[i].Y + 6);
        }
    }
}
