using System.Collections;
using Engine;

namespace Kivo.Tests.Net;

/// <summary>A component that runs request tasks for a test, as a screen would.</summary>
public sealed class TaskRunner : ScriptBehaviour
{
    /// <summary>Starts the task; the flag turns true once it has ended.</summary>
    public Func<bool> Begin(IEnumerator task)
    {
        var done = false;
        StartCoroutine(Track(task, () => done = true));
        return () => done;
    }

    private static IEnumerator Track(IEnumerator task, Action ended)
    {
        while (task.MoveNext()) yield return task.Current;
        ended();
    }
}
