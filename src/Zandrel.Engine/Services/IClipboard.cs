/*
 * Contract for reading and replacing clipboard text, implemented in memory by MemoryClipboard.
 */
namespace Zandrel.Engine.Services;

public interface IClipboard
{
    string GetText();

    void SetText(string text);
}
