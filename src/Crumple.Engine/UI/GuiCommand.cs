namespace Crumple.Engine;

/// <summary>One thing the immediate-mode pass asked to draw.</summary>
internal readonly record struct GuiCommand(GuiCommandKind Kind, Rect ScreenRect, string Text, bool Hovered, bool Pressed);

/// <summary>What an immediate-mode command draws.</summary>
internal enum GuiCommandKind
{
    Button,
    Label,
}
