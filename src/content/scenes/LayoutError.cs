namespace Kerbside.Content.Scenes;

/// <summary>A level layout file that cannot be used; the message names the file and the entry at fault.</summary>
public sealed class LayoutError(string message) : Exception(message);
