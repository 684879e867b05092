namespace Engine.Device;

/// <summary>A link of a page: its text and its absolute address.</summary>
public readonly record struct WebLink(string text, string url);
