namespace Kivo.Desktop.Tests.Journey;

/// <summary>
/// A window test of a journey segment: skipped without a display, and skipped naming the module while the app holds
/// no type of a name it needs (the module is not built into it yet). Modules come as pairs of type name and module.
/// </summary>
public sealed class ModuleFactAttribute : FactAttribute
{
    public ModuleFactAttribute(params string[] typesAndModules)
    {
        if (!ReaderJourney.HasDisplay)
        {
            Skip = "No display: DISPLAY is unset, so the journey is skipped (./test.sh runs it under Xvfb).";
            return;
        }
        for (var i = 0; i + 1 < typesAndModules.Length; i += 2)
        {
            if (ReaderJourney.HasType(typesAndModules[i])) continue;
            Skip = ReaderJourney.Missing(typesAndModules[i], typesAndModules[i + 1]);
            return;
        }
    }
}
