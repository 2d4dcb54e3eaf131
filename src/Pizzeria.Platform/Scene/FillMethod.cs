/*
 * Names the ways an Image can apply its FillAmount; Horizontal is its default.
 */
namespace Pizzeria.Platform.Scene;

public enum FillMethod { Horizontal, Vertical, Radial }
