/*
 * Drives the app's main pages through the real window, as the first and last segments of the
 * journey. RunPages goes from the privacy panel to a book's AR tab, where the camera segments take
 * over; RunReader ends with sign-out. Each step clicks, polls until the expected state holds, lets
 * some frames pass and takes a screenshot. Steps start from the screen the previous one left, so
 * their order matters, and after a failure the remaining ones are only recorded as not reached.
 */
using Engine;
using Kivo.Book;
using Kivo.Version;

namespace Kivo.Desktop.Tests.Journey;

/// <summary>The main pages: privacy consent, guest sign-in, the shelf, a book's detail and its AR tab; at the end the reader's page and sign-out.</summary>
public sealed partial class ReaderJourney
{
    /// <summary>The book the journey opens: the sample AR book when the server has it, else the first book with AR items.</summary>
    private const string SampleArBook = "SampleBook";

    /// <summary>
    /// Looked up afresh on each use; if the link leads to nothing, the exception fails the step
    /// that asked, or the wait it was polled from.
    /// </summary>
    private static Transform ShelfList => AppLinks.On<AuthBookListManager>(BookS.Server.AuthBookListManager)!.transform;

    private static Transform DetailNode => Frame.BookModualUiGroup!.Find(CommonUiManager.BookDetailName)!;

    private static AuthBookDetailTabsManager Tabs => DetailNode.Find("Tabs")!.GetComponent<AuthBookDetailTabsManager>()!;

    /// <summary>
    /// Copies the direct children into a list at the time of the call, so waits call it again on
    /// each poll to see rows that arrive later.
    /// </summary>
    private static List<Transform> Rows(Transform list) => Enumerable.Range(0, list.childCount).Select(list.GetChild).ToList();

    private void RunPages()
    {
        Step(Pages, "privacy terms", () =>
        {
            W.Until("the privacy panel", () => Shown(Frame.Privacy));
            W.Shoot("privacy");
            // The same file is checked again after the click on Agree; its absence here shows that
            // the consent comes from that click.
            Check(!File.Exists(ConfCore.SugarDir + "/ag"), "a fresh data folder holds no consent");
        });
        Step(Pages, "the update offer: later", () =>
        {
            // The version check runs 1.5 s after start, before any sign-in; the sample server offers a newer version.
            var update = EngineObject.FindObjectOfType<UpdateVersionUiManager>(includeInactive: true)!;
            W.Until("the update offer", () => Shown(update.updateVersionUiManager));
            // The sign-in prompt of the start closes by itself.
            W.Until("the start's tip to close", NoTip, 10);
            W.Frames(5);
            W.Shoot("update-offer");
            W.Click(update.NotUpdateNow!.transform);
            W.Until("the offer to close", () => !Shown(update.updateVersionUiManager));
        });
        Step(Pages, "privacy consent", () =>
        {
            W.Click("Agree");
            W.Until("the sign-in panel", () => Shown(Frame.LogInUi) && !Shown(Frame.Privacy));
            Check(File.Exists(ConfCore.SugarDir + "/ag"), "the consent is kept");
            W.Frames(5);
            W.Shoot("sign-in");
        });
        Step(Pages, "guest sign-in to the shelf", () =>
        {
            W.Click("LogInGuest");
            // Rows alone are not enough: the loading flag must also be down, so that the page is
            // complete before its covers are awaited.
            W.Until("the shelf's first page", () => !Shown(Frame.LogInUi) && ShelfList.childCount > 0 && !BookS.Server.IsLoadingDataForBook);
            W.Until("the covers", () => Rows(ShelfList).All(RowPictureShown), 10);
            W.Frames(10);
            var shot = W.Shoot("shelf");
            var row = W.Region(ShelfList.GetChild(0), shot);
            Check(shot.Colours(row) > 20, $"the first shelf row is drawn ({shot.Colours(row)} colours in {row})");
        });
        // Without this module the search is left out and no skipped step is recorded; the shelf
        // then stays unfiltered for the book detail step.
        if (HasType(ScanModule))
        {
            Step(Pages, "search the shelf", () =>
            {
                var bar = EngineObject.FindObjectOfType<BookUiManager>()!;
                W.Click(bar.SearchInput!);
                W.Input.Type(SampleArBook);
                W.Frames(3);
                W.Click(bar.SearchBtn!);
                // Count, name and loading flag must hold together, so a full shelf or a search
                // still under way does not pass.
                W.Until("the sample book alone on the shelf", () =>
                    ShelfList.childCount == 1 && ShelfList.GetChild(0).name == SampleArBook && !BookS.Server.IsLoadingDataForBook);
                W.Until("its cover", () => Rows(ShelfList).All(RowPictureShown), 10);
                W.Frames(10);
                W.Shoot("search");
            });
        }
        Step(Pages, "book detail", () =>
        {
            var rows = Rows(ShelfList);
            // Falls back to the first row when no row bears the sample's name; the check below
            // compares with the chosen row, so it holds for either book.
            var row = rows.FirstOrDefault(r => r.name == SampleArBook) ?? rows[0];
            W.Click(row.GetChild(0));
            W.Until("the detail page", () => Shown(DetailNode) && !BookS.Server.IsLoadingDataForBook);
            W.Frames(20);
            Check(BookS.Server.CurrentBookName == row.name, $"the detail page is the book's ({BookS.Server.CurrentBookName} for {row.name})");
            W.Shoot("detail");
        });
        Step(Pages, "AR tab", () =>
        {
            W.Click(Tabs.ARBtn!);
            W.Until("the AR list", () => Shown(Tabs.BookAuthArListManager) && Tabs.BookAuthArListManager!.childCount > 0 && !BookS.Server.IsLoadingDataForBook);
            W.Frames(20);
            // The sample book has an item whose picture fails on purpose; its tip closes by itself.
            W.Until("the tips to close", NoTip, 10);
            W.Shoot("ar-tab");
        });
    }

    /// <summary>
    /// Only tips active in the hierarchy count, so hidden ones that remain in the scene do not
    /// block a wait.
    /// </summary>
    private static bool NoTip() => !EngineObject.FindObjectsOfType<Kivo.Tip.CommonTipUiManager>().Any(t => t.sceneObject.activeInHierarchy);

    /// <summary>A shelf row's picture has arrived (or the row has none to wait for).</summary>
    private static bool RowPictureShown(Transform row)
    {
        // Inactive children are searched too, so a picture that is still hidden is waited for
        // rather than taken as missing.
        var image = row.GetComponentsInChildren<Engine.UI.RawImage>(true).FirstOrDefault();
        return image is null || image.texture is not null;
    }

    private void RunReader()
    {
        Step(Reader, "the reader's page", () =>
        {
            W.Click("MeNavBtn");
            // While the group or its child does not exist, the lookup gives null, Shown answers
            // false and the wait goes on.
            W.Until("the reader's page", () => Shown(Frame.MeModualUiGroup?.Find(CommonUiManager.BaseInfoName)));
            W.Frames(20);
            W.Shoot("reader");
        });
        Step(Reader, "sign out", () =>
        {
            W.Click("LogoutBtn");
            W.Until("the sign-in panel", () => Shown(Frame.LogInUi));
            W.Frames(10);
            // This reads the list's data rather than its rows, since the sign-in panel being shown
            // does not prove that the books were cleared.
            Check(BookS.Server.AuthBookList.ListItemM.Count == 0, "the shelf is emptied at sign-out");
            W.Shoot("signed-out");
        });
    }
}
