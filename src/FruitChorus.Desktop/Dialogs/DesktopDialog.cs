using FruitChorus.Platform;

namespace FruitChorus.Desktop;

/// <summary>The modal dialog the window draws itself: what is open, and pressing its buttons.</summary>
public sealed class DesktopDialog : IModalDialog
{
    public bool IsOpen => Current != null;

    public DialogContent? Current { get; private set; }

    /// <summary>Bumped on every Show, so the drawing knows to lay the panel out again.</summary>
    public int Version { get; private set; }

    public void Show(string title, string message, IReadOnlyList<(string Label, Action? OnClick)> buttons)
    {
        Current = new DialogContent(title ?? "", message ?? "", buttons ?? Array.Empty<(string, Action?)>());
        Version++;
    }

    /// <summary>Presses a button: the dialog closes first, then its callback runs. Out of range does nothing.</summary>
    public void Press(int index)
    {
        if (Current is not { } c || index < 0 || index >= c.Buttons.Count) return;
        Current = null;
        c.Buttons[index].OnClick?.Invoke();
    }

    /// <summary>Escape: the last button (the "cancel" of a two-button dialog); a dialog without buttons just closes.</summary>
    public void Cancel()
    {
        if (Current is not { } c) return;
        if (c.Buttons.Count == 0) { Current = null; return; }
        Press(c.Buttons.Count - 1);
    }
}

public sealed record DialogContent(string Title, string Message, IReadOnlyList<(string Label, Action? OnClick)> Buttons);
