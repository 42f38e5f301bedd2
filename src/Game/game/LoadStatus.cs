namespace Emberwing.Game.Flow;


/// <summary>The steps of a change of scene, in order. FadeOut covers the old scene, FadeIn uncovers the new one.</summary>
public enum LoadStatus
{
    FadeOut = 0,
    LevelPreload = 1,
    LevelLoad = 2,
    LevelLoadComplete = 3,
    StartFadeIn = 4,
    FadeIn = 5,
    Complete = 6,
}
