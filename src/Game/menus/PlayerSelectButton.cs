/*
 * Shows one save slot and lets a press make it the selected one. Start, a data load and a change
 * of the selected slot's name lead to OnDataUpdate, which reads the slot's stored values and
 * passes them to UpdateName for text and colour. PlayerSelected compares the button's slot with
 * UserData.PlayerSelected and hands the result to Selected, which dims the slot when it is not the
 * chosen one. UpdateName and Selected share _bestDragon, so the stored values must be read before
 * the dimming.
 */
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Menus;

using Emberwing.Game.Data;
using Emberwing.Game.Flow;
using Emberwing.Game.Player;

/// <summary>
/// One of the three player slots on the front end: name ("New Game" while free), level and best
/// waves, coloured after the dragon that holds the slot's best. A press selects the slot (the old
/// one is saved first); a free slot then asks for a name.
/// </summary>
public sealed class PlayerSelectButton : Behaviour
{
    public UiSprite[] _selectSprites = Array.Empty<UiSprite>();
    public UiLabel? _lbl, _level, _best;
    public UiSprite? _spriteCol;
    public Button? _btn;
    public int _player;
    public UiSprite[] _allSprites = Array.Empty<UiSprite>();

    [NonSerialized] Color _initColor = Color.White;
    /// <summary>
    /// -1 marks a free slot; UpdateName sets it and Selected reads it to pick the dimmed colour.
    /// </summary>
    [NonSerialized] int _bestDragon = -1;
    [NonSerialized] Action<string>? _onName;
    [NonSerialized] Action? _onLoaded;

    public int BestDragon => _bestDragon;

    public override void Awake()
    {
        _btn ??= GetComponent<Button>();
        if (_btn != null) _btn.OnButtonPress += OnBtnPress;
        _onName = OnNameUpdate;
        _onLoaded = PlayerSelected;
        UserData.AddDataStringListener(DataString.PlayerName, _onName);
        UserData.OnDataLoaded += _onLoaded;
        // Taken before UpdateName first tints the sprites, so a free slot can go back to this
        // colour; without the sprite it stays white.
        if (_spriteCol != null) _initColor = _spriteCol.Color;
    }

    public override void OnDestroy()
    {
        if (_onName != null) UserData.RemoveDataStringListener(DataString.PlayerName, _onName);
        if (_onLoaded != null) UserData.OnDataLoaded -= _onLoaded;
    }

    public override void Start()
    {
        OnDataUpdate();
        PlayerSelected();
    }

    /// <summary>The slot's best dragon as stored; a value outside the dragon table reads as dragon 0.</summary>
    public static int StoredBestDragon(int player)
    {
        var store = PlayerPrefs.Store;
        int d = store?.GetInt(UserData.DataIntKey(DataInt.BestDragon, player)) ?? 0;
        return d >= 0 && d < UserData.DragonCount ? d : 0;
    }

    public void OnDataUpdate()
    {
        string name = UserData.GetPlayerDataString(_player, DataString.PlayerName);
        int level = UserData.GetPlayerDataInt(_player, DataInt.Level);
        UpdateName(name, level, StoredBestDragon(_player));
    }

    public void UpdateName(string name, int level, int bestDragon)
    {
        // A free slot keeps the initial colour and "0" waves; a named one takes its best dragon's
        // colour, slightly darkened.
        var c = _initColor;
        string best = "0";
        if (string.IsNullOrEmpty(name)) { _bestDragon = -1; name = "New Game"; }
        else
        {
            _bestDragon = bestDragon;
            best = UserData.LoadDragonStat(GameStatType.Waves, bestDragon, _player).ToString(System.Globalization.CultureInfo.InvariantCulture);
            c = ZorvValues.TowardBlack(MenuColors.Dragon(bestDragon), 0.15f);
        }
        if (_lbl != null) { ZorvValues.ApplyTextColor(_lbl, c); _lbl.Text = name; }
        if (_best != null) { ZorvValues.ApplyTextColor(_best, c); _best.Text = best; }
        foreach (var s in _allSprites) if (s != null) ZorvValues.SetColor(s, c);
        if (_level != null) _level.Text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void PlayerSelected()
    {
        bool sel = UserData.PlayerSelected == _player;
        if (sel) OnDataUpdate();
        Selected(sel);
    }

    public void Selected(bool sel)
    {
        foreach (var s in _selectSprites) if (s != null) s.GameObject.SetActive(sel);
        // A selected slot keeps the colours OnDataUpdate gave it, which PlayerSelected runs just
        // before this call.
        if (sel) return;
        // Has to come before the dimming: it refreshes _bestDragon and paints the brighter
        // colours, which the lines below paint over. A named slot goes 0.6 toward black instead of
        // 0.15, while a free one keeps its initial colour.
        OnDataUpdate();
        var c = _bestDragon < 0 ? _initColor : ZorvValues.TowardBlack(MenuColors.Dragon(_bestDragon), 0.6f);
        if (_lbl != null) ZorvValues.ApplyTextColor(_lbl, c);
        if (_best != null) ZorvValues.ApplyTextColor(_best, c);
        foreach (var s in _allSprites) if (s != null) ZorvValues.SetColor(s, c);
    }

    /// <summary>
    /// The listener is not told which slot the name belongs to, so only the selected slot's button
    /// reads its data again.
    /// </summary>
    void OnNameUpdate(string name) { if (UserData.PlayerSelected == _player) OnDataUpdate(); }

    public void OnBtnPress(bool press)
    {
        if (!press) return;
        MenuSounds.Confirm();
        // selecting another slot saves the old one, then loads this one
        UserData.PlayerSelected = _player;
        UserData.SaveData();
        // Checked after the selection has moved, so it asks about this slot and the name menu
        // opens for it.
        if (!UserData.IsPlayerCreated) MenuSkill.OpenMiniMenu(MiniMenu.PlayerNameMenu, true);
    }
}
