/*
 * Names the idle motions one by one, numbered from SCALE at 0.
 */
namespace Pizzeria.Game.Shell;

public enum IdleActionType { SCALE, ROTATE, BLINKEYE, ROTATE360, ROTATE360FLIPY, SHAKE, PUNCH, BLINK, FLOURSCALE, MyAnimation }
