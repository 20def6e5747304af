/*
 * Tells a contact's start, continuation and end apart in one byte.
 */
namespace Zandrel.Engine.Physics.Contacts;

internal enum ContactEvent : byte
{
    Enter,
    Stay,
    Exit,
}
