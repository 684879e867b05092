namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// The reader's journey through the program's window, run once (<see cref="ReaderJourney"/>); each test reports one
/// segment of it, with the whole journey's step list and the screenshots' folder in its message.
/// </summary>
[Collection("window")]
public sealed class ReaderJourneyTests(ReaderJourney journey) : IClassFixture<ReaderJourney>
{
    private void Passed(string segment)
    {
        var steps = journey.Steps.Where(s => s.Segment == segment || s.Segment == "start").ToList();
        Assert.True(steps.Count > 0 && steps.All(s => s.Outcome == JourneyStep.Passed), journey.Report);
    }

    [ModuleFact]
    public void Privacy_consent_guest_sign_in_shelf_book_detail_and_its_AR_tab() => Passed(ReaderJourney.Pages);

    [ModuleFact(ReaderJourney.ScanModule, "AR camera module")]
    public void The_AR_screen_shows_the_sample_page_and_places_its_model() => Passed(ReaderJourney.Ar);

    [ModuleFact(ReaderJourney.ScanModule, "AR camera module", ReaderJourney.FunctionModule, "function-view module")]
    public void A_parts_function_view_and_its_section_cut() => Passed(ReaderJourney.Function);

    [ModuleFact(ReaderJourney.ScanModule, "QR camera module")]
    public void The_QR_screen_reads_a_sample_code_into_the_web_view_and_back() => Passed(ReaderJourney.Qr);

    [ModuleFact]
    public void The_readers_page_and_sign_out() => Passed(ReaderJourney.Reader);
}
