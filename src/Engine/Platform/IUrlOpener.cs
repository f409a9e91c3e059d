namespace Zintari.Engine;

/// <summary>Opens a web address in the user's browser (or the store app that handles it). Only http and https.</summary>
public interface IUrlOpener
{
    /// <summary>True when the address was handed to the system; false (with a logged reason) when refused or failed.</summary>
    bool Open(string url);
}
