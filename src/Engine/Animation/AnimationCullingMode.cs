namespace Emberwing.Engine.Animation;

/// <summary>AlwaysAnimate runs off screen too; BasedOnRenderers pauses while no renderer below the object is visible.</summary>
public enum AnimationCullingMode { AlwaysAnimate, BasedOnRenderers }
