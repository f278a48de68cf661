/*
 * Tags each queued physics event so dispatch can choose its handlers.
 */
namespace IronHaul.Engine;

internal enum PhysicsEventKind { ContactBegin, TriggerExit, TriggerEnter }
