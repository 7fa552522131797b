namespace Toybox.App.Dev;

/// <summary>
/// Marks a [Template] method as a development scene (galleries, sound boards): opened by id from the
/// command line, never listed in a catalogue, so the catalogue check leaves it out.
/// </summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class DevSceneAttribute : Attribute;
