/*
 * Drives the HUD through player calls and broadcast messages, steps the world by seconds, and
 * reads the widgets' state. HudTests, StatusBarTests and ItemPopupTests each hold a HudFixture,
 * and because xUnit makes a new class instance per test, each test gets a fresh scene and store.
 * HudArithmeticTests needs no world and calls the widgets' calculations directly. Timed checks
 * come in sequence, so a changed step length shifts the checks after it in the same test.
 */
using System.Globalization;
using System.Numerics;
using Emberwing.Engine;
using Emberwing.Engine.UI;

namespace Emberwing.Game.Tests;

using Emberwing.Game.Core;
using Emberwing.Game.Data;
using Emberwing.Game.Enemies;
using Emberwing.Game.Flow;
using Emberwing.Game.Hud;
using Emberwing.Game.Player;
using Emberwing.Game.Spells;

/// <summary>The game screen's HUD, through its widgets' state in the real Game scene.</summary>
public sealed class HudTests : IDisposable
{
    /// <summary>
    /// Read before the constructor body switches to German, so Dispose can put the earlier culture
    /// back.
    /// </summary>
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly HudFixture _f;

    public HudTests()
    {
        // a comma-decimal culture: every number on the HUD must read the same
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        // Built after the culture switch, so texts written while the scene loads are formatted
        // under it too.
        _f = new HudFixture();
    }

    public void Dispose()
    {
        _f.Dispose();
        CultureInfo.CurrentCulture = _culture;
    }

    UIHealthBar PlayerBar => _f.Hud.Transform.Find("Panel/Slide/Health")!.GameObject.GetComponent<UIHealthBar>()!;
    UiLabel HealthLabel => _f.Label("Panel/Slide/Health/Label");

    /// <summary>
    /// The fixture's player has a maximum of 100, so 0.35 reads as 35/100. No frame is stepped
    /// between SetHealth and the checks: label and fill must change within the call.
    /// </summary>
    [Theory]
    // the player's health as a fraction of its maximum -> label, health fill
    [InlineData(1.0f, "100/100", 1.0f)]    // full
    [InlineData(0.35f, "35/100", 0.35f)]   // hit
    [InlineData(0.0f, "0/100", 0.0f)]      // dead
    public void TheHealthBarShowsHealthOverMaximum(float fraction, string label, float fill)
    {
        _f.Player.SetHealth(fraction);
        Assert.Equal(label, HealthLabel.Text);
        Assert.Equal(fill, PlayerBar.HealthValue, 3);
        // the label takes the bar's colour: red at no health, the template's green when full
        Assert.Equal(UIPlayer.TextColorOn(PlayerBar.SliderColor), HealthLabel.Color);
        if (fraction == 0f) Assert.True(PlayerBar.SliderColor.R > 0.8f && PlayerBar.SliderColor.G < 0.2f);
    }

    [Fact]
    public void ARaisedMaximumShowsAtOnceWithoutAHit()
    {
        // Only the maximum grows: health stays at 100, so the fill drops from 1 to 100/120, about
        // 0.833.
        _f.Player.g_totalAttributes.AddItemAttribute(StatType.MaxHealth, 20);
        Assert.Equal("100/120", HealthLabel.Text);
        Assert.Equal(100f / 120f, PlayerBar.HealthValue, 3);
    }

    [Fact]
    public void AHitHoldsTheLostPartThenShrinksAndHealingMovesItAtOnce()
    {
        // HealthValue is the current health and DamageValue the trailing part that marks the loss.
        // The second hit lands 0.3 s after the first; 0.5 s later, 0.8 s after the first hit, the
        // trail still stands at 1, which proves the hold began again. At 0.65 s after the second
        // hit it is shrinking, and at 0.95 s it has met the health at 0.4.
        var bar = PlayerBar;
        bar.UpdateSlider(0.6f);
        Assert.Equal(1f, bar.DamageValue, 3);
        _f.W.StepSeconds(0.3f);
        bar.UpdateSlider(0.4f);             // a second hit during the hold restarts it
        _f.W.StepSeconds(0.5f);
        Assert.Equal(1f, bar.DamageValue, 3);
        _f.W.StepSeconds(0.15f);            // past 0.55 s after the second hit: shrinking
        Assert.Equal(1, bar.Status);
        _f.W.StepSeconds(0.3f);
        Assert.Equal(0.4f, bar.DamageValue, 3);
        bar.UpdateSlider(0.9f);             // healing: no hold
        Assert.Equal(0.9f, bar.DamageValue, 3);
        Assert.Equal(0.9f, bar.HealthValue, 3);
    }

    [Fact]
    public void PoisonFlashesThePanelGreenAndTheColoursComeBack()
    {
        var edge = _f.Hud.Transform.Find("Panel/Slide/Edge")!.GameObject.GetComponent<UiSprite>()!;
        // Kept before the hit, because the last check wants exactly this colour back rather than
        // one near it.
        var before = edge.Color;
        _f.Player.Hit(5, _f.Player.Transform.Position, PopTextType.Poison, null!);
        _f.W.Step(1);
        Assert.True(edge.Color.G > edge.Color.R, $"poison flash is green, got {edge.Color}");
        _f.W.StepSeconds(0.6f);
        Assert.Equal(before, edge.Color);
    }

    [Fact]
    public void TheExperienceBarEasesAndALevelUpRunsItDownwards()
    {
        var xp = _f.Get<UIXPDisplay>();
        xp.InitXP(400, 1000);
        Assert.Equal(0.4f, xp.Shown, 3);
        Assert.Equal("400/1000", _f.Label("Panel/Slide/XP/Label").Text);
        // 4005/10000 is 0.4005, a gain of 0.0005 over 0.4, so the bar is there without a frame
        // stepped.
        xp.UpdateXP(4005, 10_000);          // a gain under 0.001 is set at once
        Assert.Equal(0.4005f, xp.Shown, 4);
        // From 0.4005 to 0.9 the bar must be on its way at 0.25 s and there at 0.6 s. The level-up
        // then goes from 0.9 down to 100/2000 = 0.05, with the same 0.6 s in all. The ranges stop
        // short of both ends, so a bar that jumped or never moved fails.
        xp.UpdateXP(900, 1000);
        _f.W.StepSeconds(0.25f);
        Assert.InRange(xp.Shown, 0.6f, 0.89f);
        _f.W.StepSeconds(0.35f);
        Assert.Equal(0.9f, xp.Shown, 3);
        xp.UpdateXP(100, 2000);             // a level-up: the fraction falls, and eases down
        _f.W.StepSeconds(0.1f);
        Assert.InRange(xp.Shown, 0.06f, 0.89f);
        _f.W.StepSeconds(0.5f);
        Assert.Equal(0.05f, xp.Shown, 3);
        Assert.Equal("100/2000", _f.Label("Panel/Slide/XP/Label").Text);
    }

    [Fact]
    public void TheBossBarShowsFromSpawnToKill()
    {
        var boss = _f.Get<UIBossDisplay>();
        Assert.False(boss.IsShowing);
        Messenger<string, Color>.Broadcast(Messages.BOSS_SPAWNED, "Zombie King", new Color(0.2f, 0.9f, 0.3f));
        // IsShowing turns true within the broadcast, whereas the container's visibility is only
        // checked to be full 0.6 s later.
        Assert.True(boss.IsShowing);
        Assert.Equal("Zombie King", boss.Name);
        var bar = _f.Hud.Transform.Find("Boss/Container/Health")!.GameObject.GetComponent<UIHealthBar>()!;
        Assert.Equal(1f, bar.HealthValue);
        _f.W.StepSeconds(0.6f);
        Assert.Equal(1f, _f.Hud.Transform.Find("Boss/Container")!.GameObject.GetComponent<HudAnimation>()!.Visibility, 3);
        Messenger.Broadcast(Messages.BOSS_KILLED);
        // Hiding takes time too, so the flag is read 0.7 s after the kill and not at once.
        _f.W.StepSeconds(0.7f);
        Assert.False(boss.IsShowing);
    }

    [Fact]
    public void EachWaveStartShowsTheBannerAndTheCounter()
    {
        var banner = _f.Get<UIWavePopup>();
        // The banner has to be gone after 1.95 s, so each wave starts from a hidden one. Wave 10
        // adds a number of two digits.
        foreach (int wave in new[] { 1, 2, 10 })
        {
            Messenger<int>.Broadcast(Messages.ENEMY_WAVE_STARTED, wave);
            Assert.True(banner.IsShowing);
            Assert.Equal($"Wave {wave}", banner.Text);
            Assert.Equal($"Wave {wave}", _f.Label("Wave/Slide/Counter").Text);
            _f.W.StepSeconds(0.3f + 1.25f + 0.3f + 0.1f);
            Assert.False(banner.IsShowing);
        }
    }

    [Fact]
    public void TheCountdownHoldsItsStartWhileOpeningAndReachesZeroAsItCloses()
    {
        // The count stands still during the 0.5 s opening. After 10.4 s in all, 9.9 s have been
        // counted and 20.1 remain, shown as 20; after 30.1 s about 0.4 remain, shown as 0 with the
        // closing already begun. The text therefore does not round up.
        var c = _f.Get<UIWaveCountdown>();
        Messenger<float>.Broadcast(Messages.START_UI_COUNTDOWN, 30f);
        _f.W.StepSeconds(0.4f);             // the opening lasts 0.5 s
        Assert.Equal("30", c.Text);
        _f.W.StepSeconds(10f);
        Assert.Equal("20", c.Text);
        _f.W.StepSeconds(19.7f);
        Assert.Equal("0", c.Text);
        Assert.Equal(UIWaveCountdown.PopupState.Closing, c.State);
        _f.W.StepSeconds(0.6f);
        Assert.False(c.IsShowing);
        // going on early closes it at once
        Messenger<float>.Broadcast(Messages.START_UI_COUNTDOWN, 30f);
        _f.W.StepSeconds(1f);
        // Sent 1 s into a 30 s countdown, so a popup hidden 0.6 s later was closed by the message
        // and not by running out.
        Messenger.Broadcast(Messages.END_BOSS_CONTINUE);
        _f.W.StepSeconds(0.6f);
        Assert.False(c.IsShowing);
    }

    [Fact]
    public void TwoMessagesFollowEachOther()
    {
        var m = _f.Get<GameMessage>();
        Messenger<string>.Broadcast(Messages.GAME_MESSAGE, "first");
        Messenger<string>.Broadcast(Messages.GAME_MESSAGE, "second");
        Assert.Equal("first", m.Text);
        // The message on screen is not counted in Queued; only the one waiting is.
        Assert.Equal(1, m.Queued);
        _f.W.StepSeconds(2f);
        Assert.Equal(1f, m.Alpha, 3);
        // 5.1 s after the broadcasts the first message has had its turn and the second has taken
        // over unprompted.
        _f.W.StepSeconds(3.1f);
        Assert.Equal("second", m.Text);
    }

    [Fact]
    public void ThePanelSlidesInAfterTheFadeAndOutAtDeath()
    {
        var slide = _f.Hud.Transform.Find("Panel/Slide")!.GameObject.GetComponent<AnimationOnPlayerDeath>()!;
        // Loading the scene does not bring the panel in: it waits for the fade message, which the
        // fixture does not send.
        Assert.False(slide.IsInView);
        Messenger.Broadcast(Messages.LEVEL_FADE_COMPLETE);
        _f.W.StepSeconds(0.5f);
        Assert.True(slide.IsInView);
        Messenger.Broadcast(Messages.PLAYER_DEATH);
        _f.W.StepSeconds(0.5f);
        Assert.False(slide.IsInView);
    }

    [Fact]
    public void CashShowsAsAPlainInteger()
    {
        // Five digits, so a grouping separator would show: German formatting with groups would
        // give 12.345.
        UserData.Cash = 12345;
        Assert.Equal("12345", _f.Label("Cash/Slide/Amount").Text);
    }

    [Fact]
    public void AWoundedEnemyShowsAFloatingBarAndLosesItWhenHealed()
    {
        var enemyTemplate = _f.W.World.Content!.LoadTemplate("Enemies/Zombie");
        var enemy = _f.W.World.Instantiate(enemyTemplate, new Vector3(2, 0, 0), Quaternion.Identity);
        enemy.SetActive(true);
        _f.W.Step(2);
        var hb = enemy.GetComponent<HealthBar>()!;
        var hitable = enemy.GetComponent<Hitable_Obj>()!;
        // The bar is made inside SetHealth when the enemy drops below full health, and Bar goes
        // back to null inside the call that restores it; neither check steps a frame first.
        hitable.SetHealth(0.5f);
        Assert.NotNull(hb.Bar);
        Assert.Equal(0.5f, hb.Bar!.HealthValue, 2);
        _f.W.Step(2);
        Assert.True(hb.Bar.GameObject.ActiveInHierarchy);
        var follow = hb.Bar.GetComponent<UiFollowTarget>()!;
        Assert.False(follow.IsHidden, "the bar floats over the enemy on screen");
        Assert.Same(enemy.Transform, follow.Target);
        hitable.SetHealth(1f);
        Assert.Null(hb.Bar);
    }

    [Fact]
    public void OnlyItsOwnItemRecoloursTheHeartOverHalfASecond()
    {
        var heart = _f.Hud.Transform.Find("Panel/Slide/Heart").Must().GameObject;
        var sprite = heart.GetComponent<UiSprite>().Must();
        var on = heart.GetComponent<SpriteColorOnStat>().Must();
        var before = sprite.Color;
        // The same stat and amount under a neighbouring id, so only the id can tell the two
        // bonuses apart.
        _f.Player.AddStatBonus(StatType.MaxHealth, 20, on._statId + 1);   // another item's health
        _f.W.StepSeconds(0.6f);
        Assert.Equal(before, sprite.Color);
        _f.Player.AddStatBonus(StatType.MaxHealth, 20, on._statId);
        _f.W.StepSeconds(0.15f);
        Assert.NotEqual(before, sprite.Color);
        Assert.NotEqual(on._newColor, sprite.Color);                       // on its way
        // 0.6 s after the bonus the colour must equal the target exactly, so the blend has to end
        // on it.
        _f.W.StepSeconds(0.45f);
        Assert.Equal(on._newColor, sprite.Color);
    }
}

/// <summary>Widgets whose figures are pure arithmetic: the aim arch, the adapters, the statistics texts.</summary>
public sealed class HudArithmeticTests
{
    /// <summary>
    /// Limits of the aim offset: x stays within -8 and 8, y within 1 and 4. By the sum in the 0.25
    /// row, the middle gives y = 1 * 4 * 2 = 8, cut to 4, and the far ends give 0, raised to 1.
    /// </summary>
    static readonly Vector2 Min = new(-8f, 1f), Max = new(8f, 4f);

    [Theory]
    // slider value -> aim offset over the player (before the 0.5 push along the direction)
    [InlineData(0f, -8f, 1f)]      // far left, lowest
    [InlineData(0.25f, -8f, 4f)]   // s = -0.5: x = -8 (clamped), y = 0.5 * 4 * 2 = 4
    [InlineData(0.5f, 0f, 4f)]     // straight up, highest
    [InlineData(0.75f, 8f, 4f)]
    [InlineData(1f, 8f, 1f)]       // far right, lowest
    public void TheSliderSweepsAnArchOverThePlayer(float v, float x, float y)
    {
        var o = ShootSlider.ArchOffset(v, Min, Max);
        var raw = new Vector2(x, y);
        // The push is half a unit long whatever the offset: (0, 4) becomes (0, 4.5), and (-8, 1)
        // becomes about (-8.496, 1.062).
        var expected = raw + 0.5f * Vector2.Normalize(raw);
        Assert.Equal(expected.X, o.X, 3);
        Assert.Equal(expected.Y, o.Y, 3);
    }

    /// <summary>
    /// The ratio is height over width: 2400/1080 is about 2.22 and tall, 768/1024 is 0.75 and not.
    /// </summary>
    [Theory]
    // width, height -> is tall (threshold 0.8)
    [InlineData(1080, 2400, true)]    // a portrait phone
    [InlineData(1024, 1024, true)]
    [InlineData(1024, 768, false)]    // 0.75
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(2560, 1080, false)]
    [InlineData(819, 655, false)]     // 0.7998: an integer division would make every ratio 0
    [InlineData(0, 720, false)]       // no width yet: not tall, and no division by zero
    public void TallScreensAreTold(int w, int h, bool tall) => Assert.Equal(tall, ScreenWidthScaler.IsTall(w, h, 0.8f));

    /// <summary>
    /// The tilt is x / width times the full angle of 20: 5 / 10 gives 10 degrees, and -10 / 10
    /// gives -20. Its sign follows x.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f)]
    [InlineData(-10f, 10f, -20f)]
    [InlineData(5f, 10f, 10f)]
    [InlineData(5f, 0f, 0f)]          // a camera of no width keeps the object straight
    public void RotateAtScreenEdgeTiltsWithDistance(float x, float w, float expectedZ)
        => Assert.Equal(expectedZ, RotateAtScreenEdge.EulerAt(x, w, new Vector3(0, 0, 20f)).Z, 3);

    /// <summary>
    /// The arguments are shots fired, then hits: 3 of 8 is 37.5%. At most one decimal shows, whole
    /// results have none, and no shots at all reads as 0%.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0%")]
    [InlineData(8, 3, "37.5%")]
    [InlineData(3, 1, "33.3%")]
    [InlineData(4, 4, "100%")]
    public void AccuracyIsAFloatRatio(int fired, int hit, string text)
    {
        // French formatting would write 37,5%, so a text that followed the current culture would
        // fail. The finally block restores the culture even when the assertion throws.
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("fr-FR");
        try { Assert.Equal(text, StatDisplay.AccuracyText(fired, hit)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    /// <summary>
    /// 130 minutes are 2.1667 hours: totals and averages round that to 2.2h, while a best time
    /// keeps its minutes as 2h 10m. A total below an hour stays in minutes.
    /// </summary>
    [Theory]
    [InlineData(45, GSTSort.Total, "45m")]
    [InlineData(130, GSTSort.Total, "2.2h")]
    [InlineData(130, GSTSort.Average, "2.2h")]
    [InlineData(130, GSTSort.Best, "2h 10m")]
    [InlineData(60, GSTSort.Best, "1h 0m")]
    public void TimesReadInHoursAndMinutes(int minutes, GSTSort sort, string text)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try { Assert.Equal(text, StatDisplay.TimeText(minutes, sort)); }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void NumberTextsAreCachedUntilTheNumberChanges()
    {
        var t = new HudText();
        var a = t.Ratio(35, 120);
        // Assert.Same compares references, so an equal but newly built string would fail; the HUD
        // can ask each frame without allocating.
        Assert.Same(a, t.Ratio(35, 120));
        Assert.Equal("36/120", t.Ratio(36, 120));
        Assert.Equal("-5", t.Of(-5));
    }
}

/// <summary>The status bars under the player.</summary>
public sealed class StatusBarTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The tests keep the returned object, since StopAffect is given the same affector that Affect
    /// was.
    /// </summary>
    StatusAffector Affector(StatusEffect e)
    {
        var a = new GameObject(e.ToString()).AddComponent<StatusAffector>();
        a._statusEffect = e;
        return a;
    }

    [Fact]
    public void TwoStatusesShowTwoCentredBarsAndTheSurvivorGlidesToTheCentre()
    {
        var m = _f.Get<StatusEffectBarManager>();
        var status = _f.Player.Status;
        var poison = Affector(StatusEffect.Poison);
        var frozen = Affector(StatusEffect.Frozen);
        status.Affect(poison);
        status.Affect(frozen);
        _f.W.Step(1);
        Assert.True(m.IsShown);
        Assert.Equal(new[] { StatusEffect.Poison, StatusEffect.Frozen }, m.ActiveBars.Select(b => b.Effect));
        var p = m.ActiveBars[0];
        _f.W.StepSeconds(0.5f);
        // Two bars stand 15 apart around zero, hence 7.5 and -7.5; one bar alone belongs at 0.
        Assert.Equal(7.5f, p.Height, 2);        // the first on top, the pair centred
        Assert.Equal(-7.5f, m.ActiveBars[1].Height, 2);
        status.StopAffect(frozen);
        _f.W.StepSeconds(0.2f);
        Assert.InRange(p.Height, 0.01f, 7.49f);  // gliding
        _f.W.StepSeconds(0.3f);
        Assert.Equal(0f, p.Height, 2);
        Assert.Single(m.ActiveBars);
        // an effect with no bar of its own shows nothing and breaks nothing
        m._bar = m._bar.Where(b => b.Effect != StatusEffect.Cursed).ToArray();
        // Poison is still active here, so the single bar counted below is its own and Cursed has
        // added none.
        status.Affect(Affector(StatusEffect.Cursed));
        Assert.Single(m.ActiveBars);
        // Cursed is never stopped, yet the display hides: it goes by the bars it shows, not by the
        // effects in force.
        status.StopAffect(poison);
        _f.W.StepSeconds(0.5f);
        Assert.False(m.IsShown);
    }
}

/// <summary>The new-item pop-ups.</summary>
public sealed class ItemPopupTests : IDisposable
{
    readonly HudFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The life is set both as base and as current value; left at 0, the item lands in the untimed
    /// column.
    /// </summary>
    Spell Item(string name, float life = 0f)
    {
        var s = new GameObject(name).AddComponent<Spell>();
        s._displayName = name;
        s._baseLife = life;
        s.Life = life;
        return s;
    }

    /// <summary>
    /// Single throws unless exactly one manager matches, so the HUD must hold one for each kind.
    /// </summary>
    UINewItemDescriptionManager Manager(bool timed) =>
        _f.Hud.GetComponentsInChildren<UINewItemDescriptionManager>(true).Single(m => m._timedItems == timed);

    [Fact]
    public void SevenItemsAtOnceLeaveTheMaximumAndTheOldestSlideOutFirst()
    {
        var m = Manager(false);
        const int shown = 5;
        for (int i = 0; i < 7; i++) Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, Item("Item " + i), i == 6 ? " +2" : "");
        // The two oldest are already hiding but stay in Items until they have slid out: 7 listed,
        // 5 showing.
        Assert.Equal(7, m.Items.Count);
        var showing = m.Items.Where(p => !p.IsHiding).ToList();
        Assert.Equal(shown, showing.Count);
        Assert.True(m.Items[0].IsHiding && m.Items[1].IsHiding, "the oldest go first");
        Assert.Equal("Item 6 +2", m.Items[^1].Text);
        // The newest sits at height 0 and each new arrival moves the older ones up, so the one
        // before it is a single offset higher.
        Assert.Equal(0f, m.Items[^1].TargetHeight);
        Assert.Equal(m._heightOffset, m.Items[^2].TargetHeight);
        // more while some are already sliding out: the trim ends, and counts only those still showing
        Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, Item("Item 7"), "");
        // The eighth item pushes out a third, so 5 of the 8 listed still show.
        Assert.Equal(showing.Count, m.Items.Count(p => !p.IsHiding));
        _f.W.StepSeconds(0.5f);
        Assert.Equal(showing.Count, m.Items.Count);   // the hidden ones went back to the pool
        _f.W.StepSeconds(3.5f);
        Assert.Empty(m.Items);
    }

    [Fact]
    public void ATimedItemDrainsOverItsLifeThenSlidesOut()
    {
        var m = Manager(true);
        Messenger<Spell, string>.Broadcast(Messages.SPELL_DESCRIPTION, Item("Frost", 8f), "");
        Assert.Empty(Manager(false).Items);   // timed items have their own column
        var p = Assert.Single(m.Items);
        Assert.True(p.IsTimed);
        // Half of the 8 s life leaves the progress near 0.5. At 8.1 s the item is sliding out, and
        // at 8.5 s it has left the list.
        _f.W.StepSeconds(4f);
        Assert.InRange(p.Progress, 0.45f, 0.55f);
        _f.W.StepSeconds(4.1f);
        Assert.True(p.IsHiding);
        _f.W.StepSeconds(0.4f);
        Assert.Empty(m.Items);
    }
}
