using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Spells.Items;

using Emberwing.Game.Bot;
using Emberwing.Game.Core;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;
using Emberwing.Game.Sound;

/// <summary>
/// One item button of the display: it holds one useable item, shows its icon in the item's colour,
/// and uses the item when pressed (the press acts, not the release).
/// </summary>
public class UseableItemButton : Behaviour
{
    /// <summary>Scale of the item's icon.</summary>
    public float _scale = 1f;
    /// <summary>Where the held item's icon sits, and the widget that draws it.</summary>
    public UiModel? _UISpellPos;
    /// <summary>The button hides while it holds nothing.</summary>
    public bool _hideOnUsed;
    /// <summary>The sprites that take the item's colour.</summary>
    public UiWidget[] _sprites = Array.Empty<UiWidget>();
    public UiButton? _btn;
    /// <summary>The item taken out and used.</summary>
    public AudioClipZorv? _audioUse;

    [NonSerialized] PlayerBehaviour? _player;
    [NonSerialized] bool _hasItem;
    [NonSerialized] Spell? _spell;
    [NonSerialized] UISpell? _uiSpell;
    [NonSerialized] Color _initColor = Color.White;
    [NonSerialized] float _initColorAlpha = 1f;
    [NonSerialized] bool _started;
    [NonSerialized] Action<bool>? _onPress;

    public bool HasItem => _hasItem;
    public Spell? Item => _spell;

    public override void Awake()
    {
        _btn ??= GetComponent<UiButton>();
        _onPress = pressed => { if (pressed) UseItem(); };
        if (_btn != null) _btn.OnPress += _onPress;
    }

    public override void OnDestroy()
    {
        if (_btn != null) _btn.OnPress -= _onPress;
    }

    public override void Start() => Prepare();

    void Prepare()
    {
        if (_started) return;
        _started = true;
        if (_player == null || _hideOnUsed) { if (!_hasItem) GameObject.SetActive(false); }
        if (_sprites.Length > 0 && _sprites[0] != null)
        {
            _initColor = _sprites[0].Color;
            _initColorAlpha = _initColor.A;
        }
        RestoreColours();
        if (!_hasItem && _UISpellPos != null) _UISpellPos.GameObject.SetActive(false);
    }

    public void Init(PlayerBehaviour? player)
    {
        _player = player;
        GameObject.SetActive(player != null && (!_hideOnUsed || _hasItem));
    }

    /// <summary>Takes <paramref name="spell"/> when empty.</summary>
    public void SetItem(Spell spell)
    {
        if (_hasItem || spell == null) return;
        Prepare();
        _hasItem = true;
        _spell = spell;
        GameObject.SetActive(true);
        var c = spell.UIDisplay != null ? spell.UIDisplay.Col : Color.White;
        if (_UISpellPos != null)
        {
            _UISpellPos.GameObject.SetActive(true);
            _uiSpell = UISpellFactory.GetUISpell(spell.UIDisplay, _UISpellPos.Transform, LayerManager._lGUI);
            _uiSpell?.Scale(_scale);
            _UISpellPos.Model = _uiSpell?.GameObject;
        }
        c.A = 1f;
        SetColours(c);
    }

    /// <summary>Uses the item held, if any; the colours come back either way.</summary>
    public void UseItem()
    {
        if (_hasItem)
        {
            _hasItem = false;
            var s = _spell;
            _spell = null;
            if (_player != null && s != null && _player.g_isAlive)
            {
                SoundManager.PlaySound(_audioUse);
                _player.UseSpell(s, _player.ObjectCenter);
                BotReport.ItemUsed();
            }
            HideIcon();
        }
        RestoreColours();
        if (_hideOnUsed) GameObject.SetActive(false);
    }

    void HideIcon()
    {
        if (_uiSpell != null && !_uiSpell.IsDestroyed && ReferenceEquals(_uiSpell.FollowTransform, _UISpellPos?.Transform)) _uiSpell.GameObject.SetActive(false);
        _uiSpell = null;
        if (_UISpellPos == null) return;
        _UISpellPos.Model = null;
        _UISpellPos.GameObject.SetActive(false);
    }

    void RestoreColours()
    {
        var c = _initColor;
        c.A = _initColorAlpha;
        SetColours(c);
    }

    void SetColours(Color c)
    {
        foreach (var s in _sprites)
        {
            if (s == null) continue;
            if (_btn != null && ReferenceEquals(s, _btn._tintTarget)) _btn.DefaultColor = c;
            else s.Color = c;
        }
    }
}
