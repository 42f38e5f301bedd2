using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game;

/// <summary>
/// Where damage numbers and short texts ("Lucky!", "1UP") are asked for. Whatever shows them
/// listens to <see cref="OnPop"/>; with no listener a request is dropped.
/// </summary>
public static class PopText
{
    public static event Action<string, Vector3, PopTextType> OnPop;

    static PopText() { World.Created += _ => OnPop = null; }

    public static void Show(string text, Vector3 position, PopTextType type) => OnPop?.Invoke(text, position, type);
}
