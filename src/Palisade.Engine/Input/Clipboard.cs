namespace Palisade.Engine.Input;

/// <summary>The system clipboard's text, for copy and paste in text fields.</summary>
public interface IClipboard
{
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard of this run only: headless runs and tests, or a window without one.</summary>
public sealed class MemoryClipboard : IClipboard
{
    private string _text = "";

    public string GetText() => _text;
    public void SetText(string text) => _text = text ?? "";
}
