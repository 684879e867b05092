/*
 * Checks that console logging is a setting of the engine and not of the process. Console.Error is
 * process-wide, so it is swapped for a writer before the engines are made and restored in finally.
 */
using Engine;
using Engine.Tests.Rendering;

namespace Engine.Tests.Core;

[Collection(EngineLogCollection.Name)]
public class ConsoleLogTests
{
    [Fact]
    public void Each_engine_chooses_whether_its_messages_reach_the_console()
    {
        var console = new StringWriter();
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            using var loud = new HeadlessHost(new EngineSettings { ConsoleLog = true, DataPath = HeadlessHost.TemporaryDataPath() });
            using var quiet = new HeadlessHost();
            // Making the second engine does not silence the first.
            loud.Context.MakeCurrent();
            // A message goes to the engine that is current on this thread, so MakeCurrent comes
            // before each call.
            Debug.LogWarning("from the loud engine");
            quiet.Context.MakeCurrent();
            Debug.LogWarning("from the quiet engine");
        }
        finally
        {
            Console.SetError(before);
        }
        var text = console.ToString();
        Assert.Contains("warning: from the loud engine", text);
        Assert.DoesNotContain("from the quiet engine", text);
    }
}
