namespace Bayline.Engine.Gui;

/// <summary>What the pointer did in this frame's GUI pass (Repaint when nothing happened).</summary>
public enum GuiEventType { Repaint, MouseDown, MouseUp, MouseDrag, Used }

/// <summary>How a texture fills a GUI rectangle.</summary>
public enum FitMode { StretchToFill, ScaleAndCrop, ScaleToFit }

public enum GuiFocus { Passive, Keyboard }

/// <summary>The drawing primitives the GUI pass records.</summary>
public enum GuiCommandKind { Texture, Text, Panel }
