/*
 * Shows and hides the boss panel on the spawn and kill messages, and follows the boss's health in
 * between. One timer serves both fades, and _fadeIn tells OnFadeDone which of them has ended. The
 * container goes on before the fade in, but off only after the fade out, so that the animation
 * stays visible.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Hud;

using Emberwing.Game.Core;
using Emberwing.Game.Enemies.Kinds;
using Emberwing.Game.Flow;

/// <summary>While a boss lives: its name in its colour and its health bar, faded in and out.</summary>
public class UIBossDisplay : Behaviour
{
    /// <summary>Shown at time 0, hidden at its end.</summary>
    public HudAnimation? _anim;
    public UiLabel? _label;
    public UiSprite? _txtBkg;
    public UIHealthBar? _healthBar;
    public GameObject? _bossContainer;

    [NonSerialized] TimeDelay? _tdFade;
    [NonSerialized] bool _fadeIn;
    [NonSerialized] string _name = "";

    public bool IsShowing => _bossContainer != null && _bossContainer.ActiveSelf;
    public new string Name => _label?.Text ?? "";

    public override void Awake()
    {
        _tdFade = TimerManager.AddTimerCallBack<TimeDelay>(OnFadeDone, GameObject);
        Messenger<string, Color>.AddListener(Messages.BOSS_SPAWNED, OnBossSpawned);
        Messenger.AddListener(Messages.BOSS_KILLED, OnBossKilled);
        EnemyBoss.OnBossHealthChanged += OnBossHealth;
    }

    public override void Start()
    {
        // A boss may have spawned before the first frame; its panel must not be hidden again.
        if (_fadeIn) return;
        _anim?.Sample(_anim.Length);
        _bossContainer?.SetActive(false);
    }

    public override void OnDestroy()
    {
        Messenger<string, Color>.RemoveListener(Messages.BOSS_SPAWNED, OnBossSpawned);
        Messenger.RemoveListener(Messages.BOSS_KILLED, OnBossKilled);
        EnemyBoss.OnBossHealthChanged -= OnBossHealth;
    }

    void OnBossSpawned(string name, Color color)
    {
        _name = name ?? "";
        _bossContainer?.SetActive(true);
        _healthBar?.EnableSliders();
        if (_label != null) { _label.Text = _name; _label.Color = UIPlayer.TextColorOn(color); }
        // Takes the boss's colour but keeps the sprite's own alpha.
        if (_txtBkg != null) _txtBkg.Color = new Color(color.R, color.G, color.B, _txtBkg.Color.A);
        _fadeIn = true;
        _anim?.Play(false);
        _tdFade?.StartDelay(_anim?.Length ?? 0f);
    }

    void OnBossHealth(float previous, float fraction, Color color, string name)
    {
        // Compares references, not characters, so the usual repeat of the same string object costs
        // no new text; an equal string in another object is simply set again.
        if (_label != null && !ReferenceEquals(_label.Text, name)) _label.Text = name ?? "";
        _healthBar?.UpdateSlider(fraction);
    }

    void OnBossKilled()
    {
        // Cleared before the timer runs out, so OnFadeDone hides the container. A boss spawning
        // during the fade out sets it again, and the panel stays.
        _fadeIn = false;
        _anim?.Play(true);
        _tdFade?.StartDelay(_anim?.Length ?? 0f);
    }

    void OnFadeDone()
    {
        if (_fadeIn) { _anim?.Sample(0f); return; }
        _anim?.Sample(_anim.Length);
        _bossContainer?.SetActive(false);
    }
}
