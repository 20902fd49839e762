/*
 * Tells which kind of value an animator parameter holds; only Int is read from the integer field.
 */
namespace IdlePlant.Platform;

public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}
