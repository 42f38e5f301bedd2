namespace Emberwing.Game.Flow;


/// <summary>A pressable widget: raises true on the press and false on the release.</summary>
public interface IPressable
{
    event Action<bool> OnButtonPress;
}
