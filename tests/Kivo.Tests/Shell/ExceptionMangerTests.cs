/*
 * Checks how the hook turns engine log messages into app log entries: an exception, error or
 * assertion becomes three of them, for type, message and stack trace. Each test starts the app,
 * adds a hook through Hook, writes to Debug and reads the entries back with LogTexts.
 */
using Engine;
using Kivo.Exec;

namespace Kivo.Tests.Shell;

[Collection("App")]
public sealed class ExceptionMangerTests : AppTestBase
{
    /// <summary>
    /// Activation is held back until the using block ends, so the component wakes with IsHandler
    /// already set; otherwise it could wake inside AddComponent and see the default value.
    /// </summary>
    private ExceptionManger Hook(bool isHandler)
    {
        using (Host.Context.DeferActivation())
        {
            var hook = new SceneObject("ExceptionManger").AddComponent<ExceptionManger>();
            hook.IsHandler = isHandler;
            return hook;
        }
    }

    [Fact]
    public void An_exception_gives_three_entries_type_message_stack_trace()
    {
        StartApp();
        Hook(true);
        Exception thrown;
        try
        {
            // Thrown and not merely constructed, because StackTrace stays null until then and the
            // third entry is compared with it.
            throw new InvalidOperationException("page lost");
        }
        catch (InvalidOperationException e)
        {
            thrown = e;
        }

        Debug.LogException(thrown);

        var entries = LogTexts();
        Assert.Equal(3, entries.Count);
        // The type entry holds the log type; the class of the exception appears in the message
        // entry.
        Assert.Equal("[type]:Exception", entries[0]);
        Assert.Equal("[exception message]:InvalidOperationException: page lost", entries[1]);
        Assert.Equal("[stack trace]:" + thrown.StackTrace, entries[2]);
    }

    [Theory]
    [InlineData(LogType.Error, "Error")]
    [InlineData(LogType.Assert, "Assert")]
    [InlineData(LogType.Warning, null)]
    [InlineData(LogType.Log, null)]
    public void Errors_and_assertions_are_logged_warnings_and_messages_are_not(LogType type, string? name)
    {
        StartApp();
        Hook(true);

        switch (type)
        {
            case LogType.Error: Debug.LogError("bad frame"); break;
            case LogType.Assert: Debug.LogAssertion("bad frame"); break;
            case LogType.Warning: Debug.LogWarning("bad frame"); break;
            default: Debug.Log("bad frame"); break;
        }

        var entries = LogTexts();
        if (name is null)
        {
            Assert.Empty(entries);
            return;
        }
        Assert.Equal(3, entries.Count);
        Assert.Equal(["[type]:" + name, "[exception message]:bad frame"], entries.Take(2));
        // The trace of a plain log call depends on where it is made, so only the prefix is
        // compared.
        Assert.StartsWith("[stack trace]:", entries[2], StringComparison.Ordinal);
    }

    [Fact]
    public void Without_IsHandler_errors_reach_no_log_entry_and_a_second_hook_replaces_the_first()
    {
        StartApp();
        Hook(false);
        Debug.LogError("not hooked");
        Assert.Empty(LogTexts());

        Hook(true);
        Hook(true);
        Debug.LogError("hooked once");

        // Two listening hooks would give six entries; three means that only one of them answered.
        Assert.Equal(3, LogTexts().Count);
    }
}
