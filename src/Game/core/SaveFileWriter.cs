/*
 * Turns a GameData graph into the bytes that SaveLoadManager stores and SaveFileReader reads back.
 * Write makes a writer for one graph; WriteGraph emits the root and then drains _pending, where
 * IdOf puts an object the first time something refers to it. Writing one object can queue more, so
 * the graph goes out breadth first, while strings and value types are written in place. The id
 * counters, _ids and _layouts carry over from record to record, so an instance serves a single
 * graph.
 */
using System.Text;

namespace Bravo.Game.Core;

/// <summary>
/// Writes a <see cref="GameData"/> graph as a binary remoting stream (MS-NRBF): header, one library, the root
/// class record, then every referenced object in the order first met, then the end record. Objects and
/// strings met again are written as references, so shared records stay shared after a read; value types are
/// written inline with negative ids, as the format's own writers do.
/// </summary>
internal sealed class SaveFileWriter
{
    // Record type codes.
    const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ArraySinglePrimitive = 15;
    // Member type codes.
    const byte TypePrimitive = 0, TypeString = 1, TypeSystemClass = 3, TypeClass = 4, TypePrimitiveArray = 7;
    // Primitive type codes.
    const byte PrimBoolean = 1, PrimInt32 = 8, PrimSingle = 11;

    /// <summary>
    /// Typed int so that BinaryWriter emits four bytes; the codes above are byte constants and emit
    /// one, which makes the declared types part of the file layout. The library and the objects
    /// share one set of numbers, so _nextId starts at 3.
    /// </summary>
    const int RootId = 1, LibraryId = 2;

    readonly MemoryStream _stream = new(4096);
    readonly BinaryWriter _w;
    /// <summary>
    /// Compares by reference: equal strings held in different instances get separate ids and are
    /// each written in full.
    /// </summary>
    readonly Dictionary<object, int> _ids = new(ReferenceEqualityComparer.Instance);
    readonly Queue<(object Obj, int Id)> _pending = new();
    /// <summary>
    /// Maps a schema class to the id of the first record that spelled out its members; that id is
    /// negative when the class was first met as an inline value.
    /// </summary>
    readonly Dictionary<object, int> _layouts = new(ReferenceEqualityComparer.Instance);
    int _nextId = LibraryId + 1;
    int _nextValueId = -1;

    /// <summary>Stands for a dictionary's comparer object and its pair array, which exist only in the file.</summary>
    sealed record DictionaryPart(Dictionary<string, int> Dictionary, bool IsPairs);

    /// <summary>
    /// The encoding throws on malformed text, such as a lone surrogate, so a bad string fails the
    /// save instead of being stored with a replacement character.
    /// </summary>
    SaveFileWriter() { _w = new BinaryWriter(_stream, new UTF8Encoding(false, true), leaveOpen: true); }

    /// <summary>
    /// The bytes are complete in memory before they are returned, so an exception here reaches
    /// SaveLoadManager.WriteFile before AtomicFile is called.
    /// </summary>
    public static byte[] Write(GameData root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var writer = new SaveFileWriter();
        writer.WriteGraph(root);
        return writer._stream.ToArray();
    }

    void WriteGraph(GameData root)
    {
        _w.Write(SerializedStreamHeader);
        _w.Write(RootId);
        _w.Write(-1);
        _w.Write(1);
        _w.Write(0);

        _w.Write(BinaryLibrary);
        _w.Write(LibraryId);
        _w.Write(SaveSchema.LibraryName);

        // Registered before its members are written, so a member that points back at the root
        // becomes a reference to id 1 and the root is not queued again.
        _ids[root] = RootId;
        WriteClass(RootId, root, SaveSchema.Root);
        while (_pending.TryDequeue(out var next)) WriteTopLevel(next.Obj, next.Id);

        _w.Write(MessageEnd);
        _w.Flush();
    }

    /// <summary>
    /// The int[] and float[] cases must stay above Array, which matches them too and would look up
    /// a schema class for a primitive element type.
    /// </summary>
    void WriteTopLevel(object obj, int id)
    {
        switch (obj)
        {
            case int[] ints:
                _w.Write(ArraySinglePrimitive);
                _w.Write(id);
                _w.Write(ints.Length);
                _w.Write(PrimInt32);
                foreach (var v in ints) _w.Write(v);
                break;
            case float[] floats:
                _w.Write(ArraySinglePrimitive);
                _w.Write(id);
                _w.Write(floats.Length);
                _w.Write(PrimSingle);
                foreach (var v in floats) _w.Write(v);
                break;
            case Dictionary<string, int> counters:
                WriteDictionary(id, counters);
                break;
            case DictionaryPart { IsPairs: false }:
                // The comparer carries no members.
                _w.Write(SystemClassWithMembersAndTypes);
                _w.Write(id);
                _w.Write(SaveSchema.ComparerName);
                _w.Write(0);
                break;
            case DictionaryPart { IsPairs: true } pairs:
                WritePairs(id, pairs.Dictionary);
                break;
            case Array array:
                WriteClassArray(id, array, SaveSchema.Of(array.GetType().GetElementType()!));
                break;
            default:
                WriteClass(id, obj, SaveSchema.Of(obj.GetType()));
                break;
        }
    }

    /// <summary>
    /// Spells out a class's members once and then refers to that layout: if the first record of a
    /// class has id 7, a later one with id 8 starts with ClassWithId, 8, 7 and goes straight to its
    /// values.
    /// </summary>
    void WriteClass(int id, object obj, SaveClass cls)
    {
        if (_layouts.TryGetValue(cls, out int layoutId))
        {
            _w.Write(ClassWithId);
            _w.Write(id);
            _w.Write(layoutId);
        }
        else
        {
            _layouts[cls] = id;
            _w.Write(ClassWithMembersAndTypes);
            _w.Write(id);
            _w.Write(cls.Name);
            _w.Write(cls.Members.Length);
            // Names, type codes and type details are three separate runs over Members, and the
            // values follow in that order too; a different order in any of them would attach data
            // to the wrong member.
            foreach (var m in cls.Members) _w.Write(m.Name);
            foreach (var m in cls.Members) _w.Write(TypeCode(m.Kind));
            foreach (var m in cls.Members) WriteTypeInfo(m);
            _w.Write(LibraryId);
        }
        // An enum is a record holding one Int32, which BuildClass reads back through
        // SaveSchema.EnumValueMember. A value outside the Int32 range throws.
        if (cls.IsEnum)
        {
            _w.Write(Convert.ToInt32(obj, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        foreach (var m in cls.Members) WriteMember(m, m.Get(obj));
    }

    static byte TypeCode(SaveMemberKind kind) => kind switch
    {
        SaveMemberKind.Int32 or SaveMemberKind.Single or SaveMemberKind.Boolean => TypePrimitive,
        SaveMemberKind.String => TypeString,
        SaveMemberKind.Int32Array or SaveMemberKind.SingleArray => TypePrimitiveArray,
        SaveMemberKind.Counters => TypeSystemClass,
        _ => TypeClass,
    };

    /// <summary>
    /// What is written here must fit the code from TypeCode, since a decoder uses that code to know
    /// what to consume: a primitive code byte, nothing for a string, a name, or a name and library
    /// id.
    /// </summary>
    void WriteTypeInfo(SaveMember m)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32 or SaveMemberKind.Int32Array: _w.Write(PrimInt32); break;
            case SaveMemberKind.Single or SaveMemberKind.SingleArray: _w.Write(PrimSingle); break;
            case SaveMemberKind.Boolean: _w.Write(PrimBoolean); break;
            case SaveMemberKind.String: break;
            case SaveMemberKind.Counters: _w.Write(SaveSchema.DictionaryName); break;
            case SaveMemberKind.ClassArray:
                _w.Write(m.Class!.Name + "[]");
                _w.Write(LibraryId);
                break;
            default:
                _w.Write(m.Class!.Name);
                _w.Write(LibraryId);
                break;
        }
    }

    /// <summary>
    /// Primitives are bare values without a record header. The casts unbox, so the getter must
    /// return exactly the type its kind names.
    /// </summary>
    void WriteMember(SaveMember m, object? value)
    {
        switch (m.Kind)
        {
            case SaveMemberKind.Int32: _w.Write((int)value!); break;
            case SaveMemberKind.Single: _w.Write((float)value!); break;
            case SaveMemberKind.Boolean: _w.Write((bool)value!); break;
            case SaveMemberKind.String: WriteString(value as string); break;
            case SaveMemberKind.Value: WriteInlineValue(value!, m.Class!); break;
            default: WriteReference(value); break;
        }
    }

    /// <summary>
    /// Unlike other objects, a new string is written at the point of use and never queued, though
    /// its id comes from the same counter.
    /// </summary>
    void WriteString(string? s)
    {
        if (s == null) { _w.Write(ObjectNull); return; }
        if (_ids.TryGetValue(s, out int id))
        {
            _w.Write(MemberReference);
            _w.Write(id);
            return;
        }
        id = _nextId++;
        _ids[s] = id;
        _w.Write(BinaryObjectString);
        _w.Write(id);
        _w.Write(s);
    }

    void WriteReference(object? obj)
    {
        if (obj == null) { _w.Write(ObjectNull); return; }
        _w.Write(MemberReference);
        _w.Write(IdOf(obj));
    }

    /// <summary>
    /// The id is handed out before the object's record exists, so references may point forward in
    /// the stream. Queuing only on first sight gives each object one record and lets cycles end.
    /// </summary>
    int IdOf(object obj)
    {
        if (_ids.TryGetValue(obj, out int id)) return id;
        id = _nextId++;
        _ids[obj] = id;
        _pending.Enqueue((obj, id));
        return id;
    }

    /// <summary>
    /// Counts down from -1, clear of the positive object ids. The value is not entered in _ids, so
    /// equal values are written out each time.
    /// </summary>
    void WriteInlineValue(object value, SaveClass cls) => WriteClass(_nextValueId--, value, cls);

    void WriteClassArray(int id, Array array, SaveClass element)
    {
        _w.Write(BinaryArray);
        _w.Write(id);
        _w.Write((byte)0); // single-dimensional
        // The rank, as an Int32; one length follows for it.
        _w.Write(1);
        _w.Write(array.Length);
        _w.Write(TypeClass);
        _w.Write(element.Name);
        _w.Write(LibraryId);
        foreach (var e in array) WriteReference(e);
    }

    /// <summary>
    /// Writes its full layout each time instead of using _layouts, because the member count depends
    /// on the content. With no entries KeyValuePairs is left out, and BuildCounters returns an
    /// empty dictionary when that member is missing.
    /// </summary>
    void WriteDictionary(int id, Dictionary<string, int> d)
    {
        // Member layout of the platform's generic dictionary; an empty one has no pair array.
        bool hasPairs = d.Count > 0;
        _w.Write(SystemClassWithMembersAndTypes);
        _w.Write(id);
        _w.Write(SaveSchema.DictionaryName);
        _w.Write(hasPairs ? 4 : 3);
        _w.Write("Version");
        _w.Write("Comparer");
        _w.Write("HashSize");
        if (hasPairs) _w.Write("KeyValuePairs");
        _w.Write(TypePrimitive);
        _w.Write(TypeSystemClass);
        _w.Write(TypePrimitive);
        if (hasPairs) _w.Write(TypeSystemClass);
        _w.Write(PrimInt32);
        _w.Write(SaveSchema.ComparerName);
        _w.Write(PrimInt32);
        if (hasPairs) _w.Write(SaveSchema.PairArrayName);

        // Values in the order named above; Version receives the entry count.
        _w.Write(d.Count);
        _w.Write(MemberReference);
        _w.Write(IdOf(new DictionaryPart(d, false)));
        _w.Write(SaveSchema.HashSizeFor(d.Count));
        if (hasPairs)
        {
            _w.Write(MemberReference);
            _w.Write(IdOf(new DictionaryPart(d, true)));
        }
    }

    void WritePairs(int id, Dictionary<string, int> d)
    {
        _w.Write(BinaryArray);
        _w.Write(id);
        _w.Write((byte)0);
        _w.Write(1);
        _w.Write(d.Count);
        _w.Write(TypeSystemClass);
        _w.Write(SaveSchema.PairName);
        // Zero means no layout written yet, which works because pair ids are negative. If the
        // first pair gets -4, it carries the layout, and the next is ClassWithId, -5, -4.
        int layout = 0;
        foreach (var (key, value) in d)
        {
            int pairId = _nextValueId--;
            if (layout == 0)
            {
                layout = pairId;
                _w.Write(SystemClassWithMembersAndTypes);
                _w.Write(pairId);
                _w.Write(SaveSchema.PairName);
                _w.Write(2);
                _w.Write("key");
                _w.Write("value");
                _w.Write(TypeString);
                _w.Write(TypePrimitive);
                // Only the value needs a type detail; the string code for the key takes none.
                _w.Write(PrimInt32);
            }
            else
            {
                _w.Write(ClassWithId);
                _w.Write(pairId);
                _w.Write(layout);
            }
            WriteString(key);
            _w.Write(value);
        }
    }
}
