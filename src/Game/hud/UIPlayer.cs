using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;
using Emberwing.Game.Spells.Items;
using Emberwing.Game.Spells;

/// <summary>
/// The player's panel of the game screen: health bar and label, experience, cash, name, curse,
/// the on-screen buttons and the shoot slider of the touch layout. <see cref="Init"/> wires every
/// widget to the player the game has just spawned. A hit flashes the panel in the damage colour.
/// </summary>
public class UIPlayer : Behaviour
{
    public const float FLASH_PERCENT_DMG = 0.5f;

    public UIHealthBar? _healthUI;
    public UiLabel? _healthLabel;
    public UIXPDisplay? _xpBar;
    public UIPlayerCurse? _playerCurse;
    public UseableItemManager? _useItemManager;
    /// <summary>Show the dragon's power shot.</summary>
    public UISpellBar[] _spellBars = [];
    public PlayerShieldsUI? _shieldUI;
    public StatusEffectBarManager? _statusEffectUI;
    public UiButton? _spellBtn, _btnLeft, _btnRight;
    public ShootSlider? _shootSlider;
    /// <summary>Shown only in the touch layout (the on-screen buttons and the slider).</summary>
    public GameObject? _touchControls;
    public float _tdHitTime = 0.5f;
    /// <summary>Sprites that flash on a hit.</summary>
    public UiSprite[] _widgets = [];
    public UiSprite? _bkg;
    public GameObject? _maxLevelDisplay;
    public Color _colAmp = new(1f, 0f, 1f, 1f), _colDmg = new(1f, 0f, 0f, 1f), _colPsn = new(0f, 1f, 0f, 1f);

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] PlayerController? _pc;
    [NonSerialized] PlayerExp? _exp;
    [NonSerialized] TimeDelayPlayer? _tdHitCol;
    [NonSerialized] Color[] _widgetInitColors = [];
    [NonSerialized] Color _initBkgCol, _lastDmgColor = new(1f, 0f, 0f, 1f);
    [NonSerialized] bool _flashing;
    [NonSerialized] readonly HudText _healthText = new();
    [NonSerialized] UiRoot? _root;

    public PlayerBehaviour? Player => _player;

    /// <summary>Called once the game has made the player and this panel.</summary>
    public static void InitHud(GameObject hud, GameObject player)
    {
        var ui = hud.GetComponentInChildren<UIPlayer>();
        var pb = player.GetComponent<PlayerBehaviour>();
        if (ui != null && pb != null) ui.Init(pb);
    }

    public override void Awake()
    {
        _tdHitCol = TimerManager.AddTimerCallBack<TimeDelayPlayer>(() => { ApplyFlash(1f); _flashing = false; }, GameObject);
        _widgetInitColors = new Color[_widgets.Length];
        for (int i = 0; i < _widgets.Length; i++) _widgetInitColors[i] = _widgets[i] != null ? _widgets[i].Color : Color.White;
        if (_bkg != null) _initBkgCol = _bkg.Color;
        _root = GetComponentInParent<UiRoot>();
        UserData.AddDataIntListener(DataInt.Level, OnLevel);
        GameDelta.OnPaused += OnPaused;
        _maxLevelDisplay?.SetActive(false);
        // floating bars and name tags follow the world through the main camera
        UiSystem.Of(WorldOrThrow).WorldCamera ??= MainCameraProjection.Instance;
        _touchControls?.SetActive(GameOptions.Current.Layout == ControlLayout.Touch);
    }

    public override void OnDestroy()
    {
        UserData.RemoveDataIntListener(DataInt.Level, OnLevel);
        GameDelta.OnPaused -= OnPaused;
        Unbind();
        foreach (var bar in _spellBars) if (bar != null && !bar.IsDestroyed) bar.Destroy();
    }

    public void Init(PlayerBehaviour player)
    {
        Unbind();
        _player = player;
        _useItemManager?.Init(player);
        player.OnHealthChanged += OnHealthChanged;
        player.OnObjectDamaged += OnObjectDamaged;
        player.OnFamiliarSet += OnFamiliarSet;
        // an item that raises the maximum changes no health, yet the label must show the new maximum
        _onMaxHealth ??= (_, _) => { if (_player != null) OnHealthChanged((int)_player.g_currentHealth, _player.g_maxHealth); };
        player.g_totalAttributes.AddStatListener(StatType.MaxHealth, _onMaxHealth);
        _exp = player.GetComponentInChildren<PlayerExp>();
        if (_exp != null && _xpBar != null)
        {
            _exp.OnExpUpdated += _xpBar.UpdateXP;
            _exp.OnExpInit += _xpBar.InitXP;
            _xpBar.InitXP(UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Exp), _exp.Next);
        }
        if (player.playerController is { } pc) InitController(pc);
        _playerCurse?.Init(player);
        _healthUI?.EnableSliders();
        _shieldUI?.SetPlayer(player);
        if (_statusEffectUI != null)
        {
            _statusEffectUI.Init(player);
            if (_statusEffectUI.GetComponent<UiFollowTarget>() is { } follow) follow.Target = player.Transform;
        }
        OnPaused(GameDelta.g_isPaused);
        OnLevel(UserData.GetPlayerDataInt(UserData.PlayerSelected, DataInt.Level));
        OnHealthChanged((int)player.g_currentHealth, player.g_maxHealth);
        if (player.Familiar != null) OnFamiliarSet(player.Familiar);
    }

    void OnFamiliarSet(PlayerFamiliar familiar)
    {
        if (familiar.Spell == null) return;
        foreach (var bar in _spellBars) bar?.Init(familiar.Spell);
    }

    public void InitController(PlayerController pc)
    {
        _pc = pc;
        _shootSlider?.Init(pc);
        if (_spellBtn != null) _spellBtn.OnPress += pc.SpellPress;
        if (_btnLeft != null) _btnLeft.OnPress += pc.LeftPress;
        if (_btnRight != null) _btnRight.OnPress += pc.RightPress;
    }

    void Unbind()
    {
        if (_player != null)
        {
            _player.OnHealthChanged -= OnHealthChanged;
            _player.OnObjectDamaged -= OnObjectDamaged;
            _player.OnFamiliarSet -= OnFamiliarSet;
            if (_onMaxHealth != null) _player.g_totalAttributes.RemoveStatListener(StatType.MaxHealth, _onMaxHealth);
        }
        if (_exp != null && _xpBar != null)
        {
            _exp.OnExpUpdated -= _xpBar.UpdateXP;
            _exp.OnExpInit -= _xpBar.InitXP;
        }
        if (_pc != null)
        {
            if (_spellBtn != null) _spellBtn.OnPress -= _pc.SpellPress;
            if (_btnLeft != null) _btnLeft.OnPress -= _pc.LeftPress;
            if (_btnRight != null) _btnRight.OnPress -= _pc.RightPress;
        }
        _player = null; _exp = null; _pc = null;
    }

    [NonSerialized] Action<int, int>? _onMaxHealth;

    void OnHealthChanged(int health, int maxHealth)
    {
        health = Math.Max(0, health);
        _healthUI?.UpdateSlider(maxHealth > 0 ? health / (float)maxHealth : 0f);
        if (_healthLabel == null) return;
        _healthLabel.Text = _healthText.Ratio(health, maxHealth);
        // the bar's colour, lightened as the theme does for text on a bar, so it reads over the fill
        if (_healthUI != null) _healthLabel.Color = TextColorOn(_healthUI.SliderColor);
    }

    /// <summary>A text colour of the same hue as <paramref name="c"/> that reads on top of it.</summary>
    public static Color TextColorOn(Color c) => Color.Lerp(c, Color.White, 0.7f).WithAlpha(1f);

    void OnObjectDamaged(int damage, Vector3 at, PopTextType type)
    {
        _lastDmgColor = type switch { PopTextType.Poison => _colPsn, PopTextType.Amplified => _colAmp, _ => _colDmg };
        _flashing = true;
        _tdHitCol?.StartDelay(_tdHitTime);
        ApplyFlash(0f);
    }

    void OnLevel(int level)
    {
        _xpBar?.ShowLevel(level);
        if (!UserData.IsMaxLevel) return;
        _maxLevelDisplay?.SetActive(true);
        _xpBar?.GameObject.SetActive(false);
    }

    void OnPaused(bool paused)
    {
        // the panel steps aside for the pause screen while the player lives
        if (_player != null && _player.g_isAlive && _root != null) _root.GameObject.SetActive(!paused);
    }

    public override void Update()
    {
        if (!_flashing || _tdHitCol == null) return;
        float x = _tdHitCol.g_timer / MathF.Max(1e-4f, _tdHitTime * 0.5f);
        float p = x < 1f ? 0.5f * x * x : -0.5f * ((x - 1f) * (x - 3f) - 1f);
        ApplyFlash(Math.Clamp(p, 0f, 1f));
    }

    void ApplyFlash(float p)
    {
        for (int i = 0; i < _widgets.Length; i++)
            if (_widgets[i] != null) _widgets[i].Color = Color.Lerp(_lastDmgColor, _widgetInitColors[i], p);
        if (_bkg == null) return;
        var m = Color.Lerp(_lastDmgColor, _initBkgCol, FLASH_PERCENT_DMG);
        _bkg.Color = Color.Lerp(m, _initBkgCol, p);
    }
}

/// <summary>The main camera's projection of world points, for widgets that float over the fight.</summary>
public sealed class MainCameraProjection : IWorldToScreen
{
    public static readonly MainCameraProjection Instance = new();

    public bool WorldToScreen(Vector3 world, out Vector2 screenPixels)
    {
        if (Camera.Main is { } cam) return cam.WorldToScreen(world, out screenPixels);
        screenPixels = default;
        return false;
    }
}
