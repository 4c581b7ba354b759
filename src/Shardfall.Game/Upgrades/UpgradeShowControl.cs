using Shardfall.Game.Audio;
using Shardfall.Game.Controls;
using System.Numerics;
using Shardfall.Game.Setup;
using Shardfall.Game.UI;
using Shardfall.Game.Weapons;
using Shardfall.Platform;
using Shardfall.Platform.Rendering;
using Shardfall.Platform.UI;

namespace Shardfall.Game.Upgrades;

/// <summary>
/// The upgrade table with its three card places. Every level-up earns one pick: a level-up that arrives
/// while cards are on show is kept as a pending pick, and the table is filled afresh after each pick until
/// none is left, then it closes. A reroll draws a new set of three for the same pick; a banish (armed
/// first, then a card pressed) takes that offer out of every later draw of the play and draws anew. Every
/// set, rerolled or not, is drawn by the same rules.
/// </summary>
public sealed class UpgradeShowControl : GameComponent
{
    public SceneObject? Upgrade1Button;
    public SceneObject? Upgrade2Button;
    public SceneObject? Upgrade3Button;
    public SceneObject? UpgradeStorage;

    /// <summary>The reroll and banish buttons with their uses left, and the line asking for the card to banish; unset when the table offers neither.</summary>
    public SceneObject? RerollButton;
    public SceneObject? BanishButton;
    public TextLabel? RerollText;
    public TextLabel? BanishText;

    /// <summary>The table's title, which asks for the card to banish while a banish is armed.</summary>
    public TextLabel? TableTitle;
    public string TableTitleText = "";
    public Color TableTitleColor = Color.White;

    /// <summary>The next card pressed is banished instead of taken.</summary>
    public bool BanishArmed { get; private set; }

    private static readonly Color BanishColor = new(1f, 0.45f, 0.4f);

    private bool _cardsOnShow;
    private int _pendingPicks;

    protected override void OnFrame()
    {
        if (!_cardsOnShow || Refs.Menus is { Paused: true })
        {
            return;
        }

        if (Scene.Input.KeyWentDown(ProgressionActions.RerollKey))
        {
            Reroll();
        }
        else if (Scene.Input.KeyWentDown(ProgressionActions.BanishKey))
        {
            ArmBanish();
        }
    }

    /// <summary>Draws a new set of three for the pick on show, using up a reroll; false when none is left or no cards are up.</summary>
    public bool Reroll()
    {
        if (!_cardsOnShow || Refs.Progression?.UseReroll() != true)
        {
            return false;
        }

        Scene.Log.Write("Cards rerolled");
        Redraw();
        return true;
    }

    /// <summary>Arms (or disarms) the banish: the next card pressed leaves the play's offers. False when no banish is left.</summary>
    public bool ArmBanish()
    {
        if (!_cardsOnShow || (!BanishArmed && (Refs.Progression?.BanishesLeft ?? 0) == 0))
        {
            return false;
        }

        BanishArmed = !BanishArmed;
        ShowUses();
        return true;
    }

    /// <summary>Banishes the card on place 1, 2 or 3 at once (the banish and the press in one); false when it cannot.</summary>
    public bool BanishPlace(int place)
    {
        if (CardAt(place) == null || (!BanishArmed && !ArmBanish()))
        {
            return false;
        }

        return PickPlace(place);
    }

    private void Banish(SceneObject offer)
    {
        BanishArmed = false;
        if (Refs.Progression?.UseBanish() != true)
        {
            ShowUses();
            return;
        }

        Refs.Holder.Banished.Add(offer);
        Scene.Log.Write("Card banished: " + offer.Name);
        Redraw();
    }

    private void Redraw()
    {
        BanishArmed = false;
        ResetUpgrade(Upgrade1Button!);
        ResetUpgrade(Upgrade2Button!);
        ResetUpgrade(Upgrade3Button!);
        _cardsOnShow = false;
        FillTable();
    }

    /// <summary>Writes the uses left on the table's buttons.</summary>
    public void ShowUses()
    {
        int rerolls = Refs.Progression?.RerollsLeft ?? 0;
        int banishes = Refs.Progression?.BanishesLeft ?? 0;
        if (RerollText != null)
        {
            RerollText.Text = ProgressionTexts.Reroll(rerolls, ControlNames.KeyName(Refs.Settings.Bindings.KeysOf(ControlAction.Reroll) is { Count: > 0 } r ? r[0] : ProgressionActions.RerollKey, Refs.Text), Refs.Text);
        }

        if (BanishText != null)
        {
            BanishText.Text = ProgressionTexts.Banish(banishes, ControlNames.KeyName(Refs.Settings.Bindings.KeysOf(ControlAction.Banish) is { Count: > 0 } b ? b[0] : ProgressionActions.BanishKey, Refs.Text), Refs.Text);
        }

        if (TableTitle != null)
        {
            // The title's own text is read again from its key, so a language chosen since shows.
            string title = TableTitle.TextKey is { } key ? Refs.Text[key] : TableTitleText;
            TableTitle.Text = BanishArmed ? Refs.Text[ProgressionTexts.BanishPrompt] : title;
            TableTitle.Color = BanishArmed ? BanishColor : TableTitleColor;
        }
    }

    /// <summary>Level-ups still owed a pick after the one on show.</summary>
    public int PendingPicks => _pendingPicks;

    /// <summary>The card shown on place 1, 2 or 3 (left to right), or null when that place shows none.</summary>
    public UpgradeInstance? CardAt(int place)
    {
        SceneObject? button = place switch
        {
            1 => Upgrade1Button,
            2 => Upgrade2Button,
            3 => Upgrade3Button,
            _ => null,
        };
        return button?.GetComponentInChildren<UpgradeInstance>();
    }

    /// <summary>Presses the card on place 1, 2 or 3, as a click on it would; false when that place shows none.</summary>
    public bool PickPlace(int place)
    {
        UpgradeInstance? card = CardAt(place);
        if (card == null)
        {
            return false;
        }

        card.PickThisUpgrade();
        return true;
    }

    public void ShowUpgrades()
    {
        // Refilling the places while cards are on show would strand cards and lose a level-up's pick.
        if (_cardsOnShow)
        {
            _pendingPicks++;
            return;
        }

        FillTable();
    }

    public void AssignUpgrade(SceneObject AssignUpgrade)
    {
        if (BanishArmed)
        {
            Banish(AssignUpgrade);
            return;
        }

        Refs.Audio.Play(SoundCue.CardPicked);
        WeaponsHolder holder = Refs.Holder;
        if (AssignUpgrade.GetComponent<WeaponControl>() != null)
        {
            holder.UpgradeWeaponAfterCheck(AssignUpgrade);
        }
        else
        {
            holder.UpgradeAbility(AssignUpgrade);
        }

        ResetUpgrade(Upgrade1Button!);
        ResetUpgrade(Upgrade2Button!);
        ResetUpgrade(Upgrade3Button!);
        _cardsOnShow = false;
        if (_pendingPicks > 0)
        {
            _pendingPicks--;
            FillTable();
            return;
        }

        Refs.GameUi.TurnOffUpgradeTable();
    }

    /// <summary>The card that offers <paramref name="Upgrade"/>: a weapon's or an ability's own card.</summary>
    public SceneObject ReturnUpgradeCard(SceneObject Upgrade)
    {
        WeaponControl? weapon = Upgrade.GetComponent<WeaponControl>();
        return weapon != null ? weapon.UpgradeCard! : Upgrade.GetComponent<AbilitiInstance>()!.AbilityCard!;
    }

    /// <summary>Takes the card on a place back to storage; an empty place is left as it is.</summary>
    public void ResetUpgrade(SceneObject Button)
    {
        UpgradeInstance? card = Button.GetComponentInChildren<UpgradeInstance>();
        if (card == null)
        {
            return;
        }

        card.SceneObject.SetParent(UpgradeStorage);
        card.SceneObject.SetActive(false);
    }

    private void FillTable()
    {
        WeaponsHolder holder = Refs.Holder;
        SceneObject? a;
        SceneObject? b;
        if (holder.NumberOfWeapons <= 1)
        {
            a = holder.ReturnWeaponForUpgrade(null, null);
            b = holder.ReturnWeaponForUpgrade(a, null);
        }
        else if (Scene.Random.Range(0, 2) == 1)
        {
            a = holder.ReturnAbilityForUpgrade(null, null);
            b = holder.ReturnWeaponForUpgrade(a, null);
        }
        else
        {
            a = holder.ReturnWeaponForUpgrade(null, null);
            b = holder.ReturnAbilityForUpgrade(a, null);
        }

        SceneObject? c = Scene.Random.Range(0, 2) == 1
            ? holder.ReturnAbilityForUpgrade(a, b)
            : holder.ReturnWeaponForUpgrade(a, b);

        // The choice never repeats an object; when offers run short the later places stay empty.
        if (a == null)
        {
            // Nothing is left to offer at all: a table without a card could never be closed.
            _pendingPicks = 0;
            Refs.GameUi.TurnOffUpgradeTable();
            return;
        }

        _cardsOnShow = true;
        ShowUses();
        Refs.Audio.Play(SoundCue.CardShown);
        PlaceCard(a, Upgrade1Button!);
        PlaceCard(b, Upgrade2Button!);
        PlaceCard(c, Upgrade3Button!);
    }

    private void PlaceCard(SceneObject? offer, SceneObject place)
    {
        if (offer == null)
        {
            return;
        }

        SceneObject card = ReturnUpgradeCard(offer);
        card.SetActive(true);
        card.SetParent(place);
        card.LocalPosition = Vector3.Zero;
        card.GetComponent<UpgradeInstance>()!.AssignParameter(offer);
    }
}
