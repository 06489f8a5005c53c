namespace Tovrin.Engine;

public enum ScriptVerb { Wait, WaitFor, WaitGone, Press, Key, Type, Screenshot, Dump, ExpectText, Quit }

/// <summary>One line of a window script: its verb, its text argument (a node, a file or a text), a frame count or a key.</summary>
public sealed record ScriptCommand(int Line, ScriptVerb Verb, string Argument = "", int Frames = 0, Key Key = Key.None);
