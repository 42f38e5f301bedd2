namespace Emberwing.Engine.UI;

/// <summary>Quads: textured, coloured quads of the vertex list. Model: a 3D model drawn into a widget's rectangle.</summary>
public enum UiDrawKind { Quads, Model }
