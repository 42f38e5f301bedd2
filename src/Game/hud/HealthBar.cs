using System.Numerics;
using Emberwing.Engine;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;

/// <summary>
/// A floating health bar over its enemy while the enemy is wounded and alive: taken from the HUD's
/// pool on the first hit, handed back at full health, at death and when the enemy goes away.
/// </summary>
public class HealthBar : Behaviour
{
    public UIHealthBar? _uiHealthbar;
    /// <summary>Where the bar floats, in units of the enemy's size.</summary>
    public Vector3 _offset = new(0f, 1f, 0f);

    [NonSerialized] UIHealthBar? _healthBar;
    [NonSerialized] Hitable_Obj? _obj;

    public UIHealthBar? Bar => _healthBar;

    public override void Awake()
    {
        _obj = GetComponent<Hitable_Obj>();
        if (_obj == null) return;
        _obj.OnHealthChanged += OnHealthChanged;
        _obj.OnObjectDisposed += HideBar;
    }

    public override void OnDestroy()
    {
        if (_obj == null) return;
        _obj.OnHealthChanged -= OnHealthChanged;
        _obj.OnObjectDisposed -= HideBar;
    }

    public override void OnDisable() => HideBar();

    void OnHealthChanged(int health, int max)
    {
        float p = max > 0 ? health / (float)max : 0f;
        if (p > 0f && p < 1f && _obj != null && _obj.g_isAlive)
        {
            if (_healthBar == null)
            {
                var pool = UIGameObjectManager.Instance;
                if (pool == null || _uiHealthbar == null) return;
                _healthBar = pool.GetObject(_uiHealthbar);
                float size = _obj.CurrentSize;
                _healthBar.EnableSliders(_obj.Transform, new Vector3(_offset.X * size, _offset.Y * size, 0f));
            }
            _healthBar.UpdateSlider(p);
        }
        else HideBar();
    }

    void HideBar()
    {
        if (_healthBar == null) return;
        if (!_healthBar.IsDestroyed) _healthBar.GameObject.SetActive(false);
        _healthBar = null;
    }
}
