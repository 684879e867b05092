namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// A window test of a journey segment: skipped without a display, and, when it needs a module of the app
/// (<paramref name="typeName"/> not null), skipped naming the module while the app holds no type of that name.
/// </summary>
public sealed class ModuleFactAttribute : FactAttribute
{
    public ModuleFactAttribute(string? typeName = null, string? module = null)
    {
        if (!ReaderJourney.HasDisplay) Skip = "No display: DISPLAY is unset, so the journey is skipped (./test.sh runs it under Xvfb).";
        else if (typeName is not null && !ReaderJourney.HasType(typeName)) Skip = ReaderJourney.Missing(typeName, module ?? typeName);
    }
}
