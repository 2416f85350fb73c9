namespace Engine;

/// <summary>Marks a non-public field as authored data: scene documents may set it and copies keep it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute { }

/// <summary>Keeps a public field out of scene documents and copies (run-time state).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RuntimeOnlyAttribute : Attribute { }

/// <summary>A component whose authored values must agree with each other in ways a field type cannot
/// say. Called once a document has set every field; whatever it throws fails the load, with the file
/// and the object named.</summary>
public interface IAuthoredCheck
{
    void CheckAuthored();
}

/// <summary>A bad piece of content: the message names the file, the object path and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message, Exception? inner = null) : base(message, inner) { }
}
