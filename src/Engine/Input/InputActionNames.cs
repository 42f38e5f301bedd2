namespace Emberwing.Engine;

/// <summary>The actions the default bindings define.</summary>
public static class InputActionNames
{
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";
    public const string Shoot = "Shoot";
    public const string PowerShot = "PowerShot";
    public const string Pause = "Pause";
    public const string Submit = "Submit";
    public const string Cancel = "Cancel";
    /// <summary>The first, second and third item buttons.</summary>
    public const string UseItem1 = "UseItem1";
    public const string UseItem2 = "UseItem2";
    public const string UseItem3 = "UseItem3";
}
