using Bankshot.Content;
using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>The turret-type chooser: icons 0–3 by type, the frame at 4, lock overlays of types 1–3 at 5–7.</summary>
public sealed partial class WorldControl
{
    /// <summary>Opens the chooser, or closes it and gives the turret the chosen type.</summary>
    public void EmulateEnter()
    {
        if (choosingType)
        {
            choosingType = false;
            imagesChoose.SetActive(false);
            ApplyChosenType();
            return;
        }
        choosingType = true;
        imagesChoose.SetActive(true);
        MoveFrame();
        var overlay = imagesChoose.transform;
        int n = overlay.childCount;
        for (int i = 1; i < n / 2; i++) overlay.GetChild(i + n / 2).gameObject.SetActive((int)Game.unlockedType < i);
    }

    /// <summary>Closes the chooser and takes type <paramref name="cls"/>; −1 keeps the current choice.</summary>
    public void SelectClass(int cls)
    {
        if (cls == -1) cls = (int)playerType;
        choosingType = false;
        imagesChoose.SetActive(false);
        playerType = (E_TYPES)cls;
        ApplyChosenType();
    }

    /// <summary>Shows or hides the chooser without changing whether a choice is open; the text stays hidden.</summary>
    public void SetChooseActive(bool text, bool images) => imagesChoose.SetActive(images);

    /// <summary>Steps the choice by the sign of the axis, wrapping round among the unlocked types.</summary>
    void StepChoice(float axis)
    {
        int type = (int)playerType + (axis >= 0f ? 1 : -1);
        if (type > (int)Game.unlockedType) type = (int)E_TYPES.Single;
        if (type < 0) type = (int)Game.unlockedType;
        playerType = (E_TYPES)type;
        MoveFrame();
    }

    /// <summary>The chooser's button shows the turret in use, named, with the key that opens the chooser.</summary>
    void ShowTurretOnButton()
    {
        chooseIcon.sprite = HudArt.TurretIcon(playerType);
        chooseCaption.text = Texts.Get(HudCanvas.TypeName((int)playerType)) + "\n" + ChooserKeyName;
    }

    /// <summary>Enter opens the chooser too, but Tab is the key beside the fingers on W A S D.</summary>
    const string ChooserKeyName = "Tab";

    void MoveFrame()
    {
        var overlay = imagesChoose.transform;
        var frame = overlay.GetChild(overlay.childCount / 2).gameObject.GetComponent<RectTransform>()!;
        frame.anchoredPosition = overlay.GetChild((int)playerType).gameObject.GetComponent<RectTransform>()!.anchoredPosition;
    }

    void ApplyChosenType()
    {
        ShowTurretOnButton();
        if (players.transform.childCount == 0) return;
        var turret = Turret();
        turret.type = playerType;
        turret.ApplyType();
    }
}
