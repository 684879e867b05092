namespace Engine.Device;

/// <summary>
/// Marks a component method as a receiver of node messages (<see cref="NodeMessages"/>). Only marked
/// instance methods taking one text or nothing can be reached by a message; nothing else is callable by name.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class MessageHandlerAttribute : Attribute
{
}
