namespace Zintari.Engine;

/// <summary>
/// Marks a non-public field as a setting: scene data may set it and clones copy it. Public instance fields
/// are settings without the mark; everything else is run-time state that a clone starts afresh.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SettingAttribute : Attribute
{
}
