/*
 * Selects the test an AnimatorCondition makes; its factories set a threshold only for Greater and
 * Less.
 */
namespace IronHaul.Engine;

public enum AnimatorConditionKind { Always, If, IfNot, Trigger, Greater, Less, AtEnd }
