namespace Bankshot.Record;

/// <summary>When the ricochet guide shows: in the two easiest modes (the default), always, or never.</summary>
public enum GuideSetting
{
    EasyModes = 0,
    Always = 1,
    Never = 2,
}
