/*
 * Tells a reader which member of a JValue holds its content.
 */
namespace Pizzeria.Platform.Layout;

public enum JKind { Object, Array, String, Number, Bool, Null }
