namespace Bankshot.Play;

/// <summary>
/// The pointer in a level. The chase view locks it (the mouse turns the turret and a click fires); the arena view
/// leaves it free and draws the crosshair in its place. Menus, panels and the pause overlay hand the system pointer
/// back so their buttons can be clicked.
/// </summary>
public static class LevelPointer
{
    /// <summary>The level has the pointer: locked, or free with the crosshair drawn for it.</summary>
    public static bool held => Cursor.lockState == CursorLockMode.Locked || !Cursor.visible;

    public static void Take()
    {
        var mode = CameraView.Arena ? CursorLockMode.None : CursorLockMode.Locked;
        // an ad card still up from the last exit keeps the system pointer for its button, and hands it over as it goes
        if (HouseAdScreen.Current.showing)
        {
            HouseAdScreen.Current.PointerWhenDone(mode, visible: false);
            return;
        }
        Cursor.lockState = mode;
        Cursor.visible = false;
    }

    public static void Release()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
