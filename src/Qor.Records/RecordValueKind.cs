/*
 * Tells which value a RecordNode holds; Absent is the default, zero.
 */
namespace Qor.Records;

public enum RecordValueKind
{
    Absent,
    Number,
    Boolean,
    String,
    Group,
}
