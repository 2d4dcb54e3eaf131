namespace Pizzeria.Game.Kitchen;

/// <summary>
/// How the painted target is used. PAINT shows it as the painted layer itself; it is the only way
/// the game uses a mask, so the scratch-off way (the target cutting its picture away) is not built.
/// </summary>
public enum MaskType { PAINT = 0 }
