namespace Barrage.Platform;

/// <summary>Opens web pages in the user's browser.</summary>
public interface IBrowser
{
    /// <summary>Opens an http(s) address; false (and nothing opened) for any other address or when it failed.</summary>
    bool Open(string url);
}
