/*
 * The numbers are stored in the channel rows, so changing one changes what saved channels mean.
 */
namespace Bankshot.Platform;

public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
