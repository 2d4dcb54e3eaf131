/*
 * Steers autoplay's menu path and goal recipe, where switch defaults differ: Free and Versus.
 */
namespace Pizzeria.Game.Autoplay;

public enum AutoplayMode { Career, Free, Versus }
