using Bankshot.Record;

namespace Bankshot.Play;

/// <summary>The pause overlay: game time stands still, the pointer is free, and the level can be resumed, restarted or left.</summary>
public sealed partial class WorldControl
{
    public bool paused;

    /// <summary>The start-of-level freeze is over: the level's own time has begun.</summary>
    bool running;

    /// <summary>The window had focus last frame; losing it pauses.</summary>
    bool hadFocus;

    GameObject pauseMenu = null!;
    Joystick joystick = null!;
    GameObject? minimap;

    /// <summary>The frame the overlay was answered in: its key (Enter, Escape) must not reach the level too.</summary>
    int resumedFrame = -1;

    /// <summary>Escape, or the pad's Start or B.</summary>
    static bool PausePressed() => Input.GetButtonDown(Input.Exit) || Input.GetPadButtonDown(PadButton.Start);

    /// <summary>Handles the frame while paused; true when the rest of the frame rule must wait.</summary>
    bool PauseFrame()
    {
        bool focusLost = hadFocus && !Input.isFocused;
        hadFocus = Input.isFocused;
        if (paused)
        {
            if (PausePressed()) BtnResume();
            return true;
        }
        if (Time.frameCount == resumedFrame) return true;
        if (adPanel.activeSelf) return false;
        if (!PausePressed() && !focusLost) return false;
        Pause();
        return true;
    }

    public void Pause()
    {
        paused = true;
        GameClock.Hold(StillReasons.Pause);
        LevelPointer.Release();
        pauseMenu.SetActive(true);
        UiSystem.Focus(pauseMenu.GetComponentInChildren<Button>());
    }

    public void BtnResume()
    {
        if (!InCharge) return;
        paused = false;
        resumedFrame = Time.frameCount;
        pauseMenu.SetActive(false);
        GameClock.Release(StillReasons.Pause);
        if (WantsPointer) LevelPointer.Take();
    }

    /// <summary>P switches the chase view's pointer lock, and the choice is kept for the next levels and runs.</summary>
    void TogglePointerLock()
    {
        if (CameraView.Arena) return;
        bool lockIt = !LevelPointer.held;
        Prefs.PointerLock = lockIt;
        PlayerPrefs.Save();
        ShowViewControls();
        if (lockIt) LevelPointer.Take();
        else LevelPointer.Release();
    }

    /// <summary>V switches between the arena view and the chase view, kept for the next levels and runs.</summary>
    void ToggleView()
    {
        Prefs.ChaseView = !Prefs.ChaseView;
        PlayerPrefs.Save();
        ShowViewControls();
        if (WantsPointer) LevelPointer.Take();
        else LevelPointer.Release();
    }

    /// <summary>
    /// The stick means something only where it is dragged: in the chase view with the pointer lock off (in the arena
    /// view a click fires wherever it lands). The minimap only where the view does not already show the whole arena.
    /// </summary>
    void ShowViewControls()
    {
        bool arena = CameraView.Arena;
        joystick.drawn = !arena && !Prefs.PointerLock;
        joystick.enabled = !arena;
        minimap?.SetActive(!arena);
    }

    /// <summary>Whether the level takes the pointer when it can: always in the arena view, with the lock on in the chase view.</summary>
    static bool WantsPointer => CameraView.Arena || Prefs.PointerLock;

    /// <summary>A click into the arena takes the pointer back after a panel or a focus loss let it go.</summary>
    void RetakePointer()
    {
        if (LevelPointer.held || !WantsPointer || !Input.State.mouseDown || choosingType || adPanel.activeSelf) return;
        if (UiSystem.IsFingerOnControl(0)) return;
        LevelPointer.Take();
    }
}
