using System.Globalization;
using System.Text;
using System.Xml;
using System.Xml.Linq;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace game;

/// <summary>
/// A map that writes itself as XML in the layout the saved files use:
/// item → key → &lt;string&gt;K&lt;/string&gt;, value → &lt;int&gt;V&lt;/int&gt; (element names from the
/// value types). As a whole document its root is "Dictionary".
/// </summary>
public class XmlSerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, IXmlSerializable where TKey : notnull
{
    public const string DocumentRoot = "Dictionary";

    public XmlSchema? GetSchema() => null;

    public void WriteXml(XmlWriter writer)
    {
        foreach (var (key, value) in this)
        {
            writer.WriteStartElement("item");
            writer.WriteStartElement("key");
            writer.WriteElementString(XmlPrimitive<TKey>.ElementName, XmlPrimitive<TKey>.Format(key));
            writer.WriteEndElement();
            writer.WriteStartElement("value");
            writer.WriteElementString(XmlPrimitive<TValue>.ElementName, XmlPrimitive<TValue>.Format(value));
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }

    /// <summary>Reads the element the reader stands on and moves past it, as serializers expect.</summary>
    public void ReadXml(XmlReader reader)
    {
        reader.MoveToContent();
        if (XNode.ReadFrom(reader) is XElement container) ReadItems(container);
    }

    /// <summary>Replaces the content with the items of a container element. Namespace declarations
    /// on the inner elements (other writers add them) are ignored; a malformed item throws.</summary>
    public void ReadItems(XElement container)
    {
        Clear();
        foreach (var item in container.Elements())
        {
            if (item.Name.LocalName != "item") continue;
            var key = InnerText(item, "key");
            var value = InnerText(item, "value");
            // A repeated key keeps the later value, as assigning in turn would.
            this[XmlPrimitive<TKey>.Parse(key)] = XmlPrimitive<TValue>.Parse(value);
        }
    }

    private static string InnerText(XElement item, string part)
    {
        var holder = item.Elements().FirstOrDefault(e => e.Name.LocalName == part)
                     ?? throw new FormatException($"an item has no <{part}>");
        var inner = holder.Elements().FirstOrDefault() ?? throw new FormatException($"an item's <{part}> is empty");
        return inner.Value;
    }

    /// <summary>The whole map as an XML document with the root "Dictionary".</summary>
    public string ToDocument()
    {
        var sb = new StringBuilder();
        using (var w = XmlWriter.Create(new Utf8StringWriter(sb), ProfileXml.WriterSettings))
        {
            w.WriteStartDocument();
            w.WriteStartElement(DocumentRoot);
            WriteXml(w);
            w.WriteEndElement();
            w.WriteEndDocument();
        }
        return sb.ToString();
    }

    /// <summary>Reads a whole document (any root name); throws when it cannot be read.</summary>
    public void FromDocument(string xml) => ReadItems(ProfileXml.Parse(xml).Root!);

    public override string ToString()
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in this) sb.Append("key:").Append(key).Append(";value:").Append(value).Append('\n');
        return sb.ToString();
    }
}

/// <summary>The profile's table of integer properties.</summary>
public sealed class XmlSerializableDictionaryStringInt : XmlSerializableDictionary<string, int>
{
    public XmlSerializableDictionaryStringInt() { }
    public XmlSerializableDictionaryStringInt(IEnumerable<KeyValuePair<string, int>> items) { foreach (var (k, v) in items) this[k] = v; }
}

/// <summary>How one value type looks inside a saved map: the element name and the text form that
/// the .NET serializer uses for it, so files read the same everywhere.</summary>
internal static class XmlPrimitive<T>
{
    public static readonly string ElementName;
    private static readonly Func<T, string> format;
    private static readonly Func<string, T> parse;

    static XmlPrimitive()
    {
        (ElementName, format, parse) = typeof(T) switch
        {
            var t when t == typeof(string) => Make("string", v => (string)(object)v!, s => (T)(object)s),
            var t when t == typeof(int) => Make("int", v => XmlConvert.ToString((int)(object)v!), s => (T)(object)XmlConvert.ToInt32(s)),
            var t when t == typeof(long) => Make("long", v => XmlConvert.ToString((long)(object)v!), s => (T)(object)XmlConvert.ToInt64(s)),
            var t when t == typeof(bool) => Make("boolean", v => XmlConvert.ToString((bool)(object)v!), s => (T)(object)XmlConvert.ToBoolean(s)),
            var t when t == typeof(float) => Make("float", v => XmlConvert.ToString((float)(object)v!), s => (T)(object)XmlConvert.ToSingle(s)),
            _ => throw new NotSupportedException($"{typeof(T).Name} cannot be stored in a saved map."),
        };
    }

    private static (string, Func<T, string>, Func<string, T>) Make(string name, Func<T, string> f, Func<string, T> p) => (name, f, p);

    public static string Format(T value) => format(value);
    public static T Parse(string text) => parse(text);
}

/// <summary>The XML conventions shared by the saved files.</summary>
internal static class ProfileXml
{
    public static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(false),
        Indent = true,
        IndentChars = "  ",
        NewLineChars = "\n",
        NewLineHandling = NewLineHandling.Replace,
    };

    /// <summary>Parses a saved document held as text. The declaration's encoding is ignored (the text
    /// is already decoded), and a leading byte-order mark left by another writer is skipped.</summary>
    public static XDocument Parse(string xml)
    {
        if (xml.Length > 0 && xml[0] == '\uFEFF') xml = xml[1..];
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(xml), settings);
        var doc = XDocument.Load(reader);
        if (doc.Root == null) throw new FormatException("the document has no root element");
        return doc;
    }
}

/// <summary>A string writer that declares UTF-8, since the text is stored as UTF-8.</summary>
internal sealed class Utf8StringWriter : StringWriter
{
    public Utf8StringWriter(StringBuilder sb) : base(sb, CultureInfo.InvariantCulture) { }
    public override Encoding Encoding => new UTF8Encoding(false);
}
