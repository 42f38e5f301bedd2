namespace CustomZorv;

/// <summary>A designer-set range of launch angles in degrees, relative to the parent's flight or to the world.</summary>
[Serializable]
public class BulletAngle
{
    public float _bulletAngleMin;
    public float _bulletAngleMax;
    /// <summary>Angles are relative to the main bullet's direction of flight.</summary>
    public bool _localSpace = true;

    public BulletAngle() { }
    public BulletAngle(float min, float max, bool localSpace = true) { _bulletAngleMin = min; _bulletAngleMax = max; _localSpace = localSpace; }
}
