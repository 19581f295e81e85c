using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace WhirlCrest.Game;

/// <summary>
/// Reads and writes configuration records as XML: the root element is named after the record's type, one child
/// element per public field in declaration order, arrays as one element per entry named after the entry's type.
/// Reading matches elements by name, leaves missing fields at their defaults and skips unknown elements. Document
/// type declarations are refused and nothing outside the document is ever resolved. Errors reach the caller.
/// </summary>
public static class XMLOp
{
    static readonly Dictionary<Type, XmlSerializer> serializers = new();
    static readonly XmlSerializerNamespaces noNamespaces = MakeNoNamespaces();

    static XmlSerializerNamespaces MakeNoNamespaces()
    {
        var ns = new XmlSerializerNamespaces();
        ns.Add("", "");
        return ns;
    }

    static XmlSerializer For(Type t)
    {
        lock (serializers)
        {
            if (!serializers.TryGetValue(t, out var s)) serializers[t] = s = new XmlSerializer(t);
            return s;
        }
    }

    /// <summary>Reader settings for any configuration document: no DTDs, no external resources.</summary>
    public static XmlReaderSettings SafeReaderSettings() => new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    /// <summary>Writes <paramref name="item"/> to <paramref name="path"/> as UTF-8, replacing the file.</summary>
    public static void Serialize(object item, string path)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Write(item, stream);
    }

    /// <summary>Writes <paramref name="item"/> to a stream as a UTF-8 XML document.</summary>
    public static void Write(object item, Stream stream)
    {
        var settings = new XmlWriterSettings { Encoding = new UTF8Encoding(false), Indent = true, CloseOutput = false };
        using var writer = XmlWriter.Create(stream, settings);
        For(item.GetType()).Serialize(writer, item, noNamespaces);
    }

    /// <summary>The document text of <paramref name="item"/>.</summary>
    public static byte[] ToBytes(object item)
    {
        using var ms = new MemoryStream();
        Write(item, ms);
        return ms.ToArray();
    }

    /// <summary>Reads a record of type <typeparamref name="T"/> from <paramref name="path"/>.</summary>
    public static T Deserialize<T>(string path) where T : class
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return Read<T>(stream);
    }

    /// <summary>Reads a record of type <typeparamref name="T"/> from document bytes.</summary>
    public static T FromBytes<T>(byte[] bytes) where T : class
    {
        using var ms = new MemoryStream(bytes, writable: false);
        return Read<T>(ms);
    }

    /// <summary>Reads a record of type <typeparamref name="T"/> from a stream.</summary>
    public static T Read<T>(Stream stream) where T : class
    {
        using var reader = XmlReader.Create(stream, SafeReaderSettings());
        var result = For(typeof(T)).Deserialize(reader) as T;
        return result ?? throw new InvalidDataException("the document holds no " + typeof(T).Name);
    }
}
