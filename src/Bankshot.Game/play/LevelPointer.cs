namespace Bankshot.Play;

/// <summary>
/// The pointer lock of a level: while it is held the mouse turns the turret and a click fires; menus, panels and
/// the pause overlay hand the pointer back so their buttons can be clicked.
/// </summary>
public static class LevelPointer
{
    public static bool held => Cursor.lockState == CursorLockMode.Locked;

    public static void Take()
    {
        Cursor.lockState = CursorLockMode.Locked;
        Cursor.visible = false;
    }

    public static void Release()
    {
        Cursor.lockState = CursorLockMode.None;
        Cursor.visible = true;
    }
}
