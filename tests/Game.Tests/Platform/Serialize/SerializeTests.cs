/*
 * Checks the Serialize codec against byte streams built by hand with NrbfVector, so that a mistake
 * shared by the writer and the reader can't hide in a round trip. The vector helpers lay out a
 * header, a library, class records and an end mark. Tests then either decode the resulting Base64
 * text into the record types or compare it with what Serialize.Encode writes. Other tests feed
 * damaged, mismatched or oversized texts and expect SerializeException from Decode and false from
 * TryDecode. The compression flag given to Encode has to be given again to Decode, because the
 * text is read only in the form the flag names.
 */
using System.Formats.Nrbf;
using Zop;
using static Game.Tests.Platform.NrbfVector;

namespace Game.Tests.Platform;

public class SerializeTests
{
    // The untyped decoder's registry is per services scope: the test records registered here stay this test's.
    private readonly OwnServices services = new();

    /// <summary>
    /// Full library name, not just the short "Game": the layout test compares it with the decoded
    /// AssemblyName.FullName, and the vectors write it as their library text.
    /// </summary>
    private static readonly string GameLib = Library("Game");

    /// <summary>
    /// Object ids must be unique and follow the writer's numbering, because one test compares the
    /// result byte for byte: 1 is the root, 2 the library, and strings count from 3 in member
    /// order. A null password writes a null record, which takes no id. Passing BinaryTypeString as
    /// serverType declares the last member as text and stores "3" instead of the number 3, which
    /// gives a stream that is well formed but has the wrong member type.
    /// </summary>
    private static NrbfVector UserLoginVector(string library, string? password = "secret", byte serverType = BinaryTypePrimitive) =>
        new NrbfVector().Header()
            .BinaryLibrary(2, library)
            .ClassWithMembersAndTypes(1, "UserLogin", 2,
                ("<type>k__BackingField", BinaryTypeString, null),
                ("<username>k__BackingField", BinaryTypeString, null),
                ("<password>k__BackingField", BinaryTypeString, null),
                ("<server_select>k__BackingField", serverType, serverType == BinaryTypePrimitive ? PrimitiveInt32 : null))
            .String(3, "gt").String(4, "1234567")
            .Then(v => password is null ? v.Null() : v.String(5, password))
            .Then(v => serverType == BinaryTypePrimitive ? v.Int32(3) : v.String(6, "3"))
            .End();

    [Fact]
    public void The_writer_produces_the_stored_layout_byte_for_byte()
    {
        // The values must equal those in UserLoginVector. Comparing Base64 of the uncompressed
        // form makes any change in member order, id numbering or member names show up as a
        // failure.
        var record = new UserLoginRecord { Type = "gt", Username = "1234567", Password = "secret", ServerSelect = 3 };
        Assert.Equal(UserLoginVector(GameLib).ToBase64(), Serialize.Encode(record, compression: false));
    }

    [Theory]
    [InlineData("Game")]
    [InlineData("OldGameLibrary")]
    public void A_saved_login_of_an_earlier_install_reads_whatever_its_game_library_name(string library)
    {
        // Only the library text differs between the two rows. The class name and members stay the
        // same, so the second row passes only if the reader accepts a game record under a
        // different library name. Records tied to a named library are stricter, as the refusal
        // test for LoginResult shows.
        string text = UserLoginVector(Library(library)).ToCompressedBase64();
        var login = Serialize.Decode<UserLoginRecord>(text, compression: true);
        Assert.Equal(("gt", "1234567", "secret", 3), (login.Type, login.Username, login.Password, login.ServerSelect));
    }

    [Fact]
    public void A_null_string_member_reads_back_as_null()
    {
        // Null is checked twice: first as read from the hand-built stream, then after the writer
        // has encoded it again with compression. The username check shows that the members around
        // the null keep their places.
        var login = Serialize.Decode<UserLoginRecord>(UserLoginVector(GameLib, password: null).ToBase64(), compression: false);
        Assert.Null(login.Password);
        var back = Serialize.Decode<UserLoginRecord>(Serialize.Encode(login, true), true);
        Assert.Null(back.Password);
        Assert.Equal("1234567", back.Username);
    }

    [Fact]
    public void A_guest_login_vector_reads()
    {
        // The same backing-field names as the full login, but under another class name and with
        // two members, so this vector fits UserGuestLoginRecord and not UserLoginRecord.
        string text = new NrbfVector().Header()
            .BinaryLibrary(2, GameLib)
            .ClassWithMembersAndTypes(1, "UserGuestLogin", 2,
                ("<username>k__BackingField", BinaryTypeString, null),
                ("<password>k__BackingField", BinaryTypeString, null))
            .String(3, "99").String(4, "pw")
            .End().ToCompressedBase64();
        var guest = Serialize.Decode<UserGuestLoginRecord>(text, true);
        Assert.Equal(("99", "pw"), (guest.Username, guest.Password));
    }

    [Fact]
    public void An_account_login_vector_reads_with_its_date_kind_and_library()
    {
        var expires = new DateTime(2026, 12, 31, 23, 0, 0, DateTimeKind.Utc);
        // A stored date is one 64-bit value: the ticks in the low 62 bits and the kind in the top
        // two. Setting bit 62 gives kind 1, which is UTC. Without that bit the date would read
        // back with an unspecified kind.
        string text = new NrbfVector().Header()
            .BinaryLibrary(2, Library("Zop.Auth.Quorvane"))
            .ClassWithMembersAndTypes(1, "Zop.Auth.Quorvane.QUORVANEID+LoginResult", 2,
                ("accessToken", BinaryTypeString, null),
                ("expiresIn", BinaryTypePrimitive, PrimitiveDateTime),
                ("status", BinaryTypeString, null),
                ("email", BinaryTypeString, null))
            .String(3, "tok").Int64(expires.Ticks | (1L << 62)).String(4, "ok").String(5, "a@b.c")
            .End().ToCompressedBase64();
        var login = Serialize.Decode<LoginResultRecord>(text, true);
        Assert.Equal(expires, login.ExpiresIn);
        // DateTime equality compares ticks and ignores the kind, so the assertion above would pass
        // even if the kind were lost.
        Assert.Equal(DateTimeKind.Utc, login.ExpiresIn.Kind);
        Assert.Equal(("tok", "ok", "a@b.c"), (login.AccessToken, login.Status, login.Email));
    }

    [Fact]
    public void A_class_from_another_library_than_its_own_is_refused()
    {
        // Same class name, members and types as the account login vector that reads correctly. The
        // library name is the deliberate mismatch. Int64(0) is still a valid date (tick zero,
        // unspecified kind), so the date gives no reason to refuse.
        string text = new NrbfVector().Header()
            .BinaryLibrary(2, Library("Elsewhere"))
            .ClassWithMembersAndTypes(1, "Zop.Auth.Quorvane.QUORVANEID+LoginResult", 2,
                ("accessToken", BinaryTypeString, null),
                ("expiresIn", BinaryTypePrimitive, PrimitiveDateTime),
                ("status", BinaryTypeString, null),
                ("email", BinaryTypeString, null))
            .String(3, "tok").Int64(0).String(4, "ok").String(5, "a@b.c")
            .End().ToBase64();
        Assert.Throws<SerializeException>(() => Serialize.Decode<LoginResultRecord>(text, false));
    }

    /// <summary>
    /// The root's userInfo is a forward reference: it names id 3, whose class record follows only
    /// after the root's own members. That is why the empty error string has id 4 although it stands
    /// before object 3 in the stream. With reuseString the idToken points back to id 4 and so reads
    /// as the empty error text; otherwise it is a string of its own with id 7.
    /// </summary>
    private static NrbfVector AppleVector(bool reuseString) =>
        new NrbfVector().Header()
            .BinaryLibrary(2, Library("Zop.SignInWithApple"))
            .ClassWithMembersAndTypes(1, "Zop.AppleId+CallbackArgs", 2,
                ("userInfo", BinaryTypeClass, ("Zop.AppleId+UserInfo", 2)),
                ("expiresIn", BinaryTypePrimitive, PrimitiveDateTime),
                ("error", BinaryTypeString, null))
            .Reference(3).Int64(new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc).Ticks | (1L << 62)).String(4, "")
            .ClassWithMembersAndTypes(3, "Zop.AppleId+UserInfo", 2,
                ("userId", BinaryTypeString, null),
                ("displayName", BinaryTypeString, null),
                ("idToken", BinaryTypeString, null))
            .String(5, "u-1").String(6, "Mali")
            .Then(v => reuseString ? v.Reference(4) : v.String(7, "id-token"))
            .End();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_apple_sign_in_cache_with_its_nested_user_info_reads(bool reuseString)
    {
        // Both rows must give the same user id and name. Only the token changes: "id-token" when
        // written inline, "" when it is a reference to the error string.
        var args = Serialize.Decode<AppleCallbackArgsRecord>(AppleVector(reuseString).ToCompressedBase64(), true);
        Assert.Equal(new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc), args.ExpiresIn);
        Assert.Equal("", args.Error);
        Assert.NotNull(args.UserInfo);
        Assert.Equal(("u-1", "Mali", reuseString ? "" : "id-token"), (args.UserInfo.UserId, args.UserInfo.DisplayName, args.UserInfo.IdToken));
    }

    [Fact]
    public void The_writer_matches_the_nested_layout_too()
    {
        // Compared with the variant that writes each string in place. The match requires the
        // writer to give the nested object id 3 when it meets the member, but to write that object
        // after the root's last member.
        var args = new AppleCallbackArgsRecord
        {
            UserInfo = new AppleUserInfoRecord { UserId = "u-1", DisplayName = "Mali", IdToken = "id-token" },
            ExpiresIn = new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            Error = "",
        };
        Assert.Equal(AppleVector(false).ToBase64(), Serialize.Encode(args, false));
    }

    [Fact]
    public void The_safe_decoder_reads_what_the_writer_writes_with_the_stored_names()
    {
        // Nulls sit in different members of the two nested records, so values swapped or shifted
        // between First and Second would be noticed. Both nested records have the same class,
        // which exercises the writer's by-id form for the second one.
        var pair = new PairRecord
        {
            First = new AppleUserInfoRecord { UserId = "a", DisplayName = null, IdToken = "x" },
            Second = new AppleUserInfoRecord { UserId = "b", DisplayName = "B", IdToken = null },
            Flag = true,
        };
        byte[] bytes = Convert.FromBase64String(Serialize.Encode(pair, false));
        // Reads the bytes with the platform's own decoder rather than Serialize, which makes it an
        // independent judge of the format. It needs the raw stream, hence the uncompressed
        // encoding.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(bytes));
        Assert.Equal("Tests.Pair", root.TypeName.FullName);
        Assert.Equal(GameLib, root.TypeName.AssemblyName!.FullName);
        Assert.Equal(["first", "second", "flag"], root.MemberNames);
        Assert.True(root.GetBoolean("flag"));
        ClassRecord second = root.GetClassRecord("second")!;
        Assert.Equal("Zop.AppleId+UserInfo", second.TypeName.FullName);
        // The nested class keeps its own library although the root belongs to the game library.
        // Only the short name is compared here, while the root is checked by its full name.
        Assert.Equal("Zop.SignInWithApple", second.TypeName.AssemblyName!.Name);
        Assert.Equal("B", second.GetString("displayName"));

        var back = Serialize.Decode<PairRecord>(Serialize.Encode(pair, true), true);
        Assert.Equal(("a", null, "x"), (back.First!.UserId, back.First.DisplayName, back.First.IdToken));
        Assert.Equal(("b", "B", null), (back.Second!.UserId, back.Second.DisplayName, back.Second.IdToken));
        Assert.True(back.Flag);
    }

    [Fact]
    public void Compressed_and_plain_texts_differ_and_each_decodes_only_with_its_own_flag()
    {
        var record = new UserLoginRecord { Type = "fb", Username = "u", Password = "p", ServerSelect = 1 };
        // One record in both forms. Each form decodes with its own flag, and the crossed pairs
        // must throw SerializeException rather than return a half-filled record or let another
        // exception type escape.
        string plain = Serialize.Encode(record, false);
        string packed = Serialize.Encode(record, true);
        Assert.NotEqual(plain, packed);
        Assert.Equal("u", Serialize.Decode<UserLoginRecord>(plain, false).Username);
        Assert.Equal("u", Serialize.Decode<UserLoginRecord>(packed, true).Username);
        Assert.Throws<SerializeException>(() => Serialize.Decode<UserLoginRecord>(plain, true));
        Assert.Throws<SerializeException>(() => Serialize.Decode<UserLoginRecord>(packed, false));
    }

    [Fact]
    public void A_highly_repetitive_record_decodes_past_the_first_output_buffer()
    {
        // The run of equal letters packs so well that the output is more than four times the
        // input: the assertion requires fewer than 5,000 packed bytes for 20,000 characters. The
        // reader therefore can't rely on an output buffer sized at a small multiple of the input.
        var record = new UserLoginRecord { Type = "gt", Username = new string('z', 20_000), Password = "", ServerSelect = 0 };
        string text = Serialize.Encode(record, true);
        Assert.True(Convert.FromBase64String(text).Length * 4 < 20_000);
        Assert.Equal(20_000, Serialize.Decode<UserLoginRecord>(text, true).Username!.Length);
    }

    [Fact]
    public void Untyped_decode_knows_only_registered_classes()
    {
        // The guest text is a valid record, so its refusal comes from the missing registration.
        // Encoding it does not register its class. Register has to run before the untyped Decode
        // of the login, which picks the record type from the class name in the stream.
        string text = UserLoginVector(GameLib).ToBase64();
        string guest = Serialize.Encode(new UserGuestLoginRecord { Username = "g", Password = "h" }, false);
        Serialize.Register(UserLoginRecord.StoredClass);
        Assert.IsType<UserLoginRecord>(Serialize.Decode(text, false));
        Assert.Throws<SerializeException>(() => Serialize.Decode(guest, false));
    }

    /// <summary>
    /// Rows of a label and an uncompressed text. The huge-length rows claim far more data than they
    /// carry: the bytes FF FF FF FF 07 are a length in groups of seven bits, four full groups plus
    /// 7 shifted by 28, which makes 2,147,483,647. The member count and array rows state
    /// int.MaxValue directly. A reader must not allocate from such numbers before checking them. In
    /// the member count row, the 9 is the length of "UserLogin".
    /// </summary>
    public static TheoryData<string, string> Hostile() => new()
    {
        { "not Base64", "@@@not base64@@@" },
        { "empty", "" },
        { "not an object stream", Convert.ToBase64String("hello world, no header here"u8.ToArray()) },
        { "truncated", Convert.ToBase64String(UserLoginVector(GameLib).ToArray()[..40]) },
        { "unknown class", new NrbfVector().Header().BinaryLibrary(2, Library("System.Diagnostics.Process"))
            .ClassWithMembersAndTypes(1, "System.Diagnostics.Process", 2, ("<type>k__BackingField", BinaryTypeString, null))
            .String(3, "calc").End().ToBase64() },
        { "wrong member type", UserLoginVector(GameLib, serverType: BinaryTypeString).ToBase64() },
        { "missing member", new NrbfVector().Header().BinaryLibrary(2, GameLib)
            .ClassWithMembersAndTypes(1, "UserLogin", 2, ("<type>k__BackingField", BinaryTypeString, null)).String(3, "gt").End().ToBase64() },
        { "extra member", new NrbfVector().Header().BinaryLibrary(2, GameLib)
            .ClassWithMembersAndTypes(1, "UserGuestLogin", 2,
                ("<username>k__BackingField", BinaryTypeString, null),
                ("<password>k__BackingField", BinaryTypeString, null),
                ("<evil>k__BackingField", BinaryTypeString, null))
            .String(3, "a").String(4, "b").String(5, "c").End().ToBase64() },
        { "nested object of another class", new NrbfVector().Header().BinaryLibrary(2, Library("Zop.SignInWithApple"))
            .ClassWithMembersAndTypes(1, "Zop.AppleId+CallbackArgs", 2,
                ("userInfo", BinaryTypeClass, ("Evil", 2)), ("expiresIn", BinaryTypePrimitive, PrimitiveDateTime), ("error", BinaryTypeString, null))
            .Reference(3).Int64(0).Null()
            .ClassWithMembersAndTypes(3, "Evil", 2, ("x", BinaryTypeString, null)).String(4, "x").End().ToBase64() },
        { "huge string length", Convert.ToBase64String(new NrbfVector().Header().BinaryLibrary(2, GameLib)
            .Raw(5).Int32(1).Raw(0xFF, 0xFF, 0xFF, 0xFF, 0x07).Raw("UserLogin"u8.ToArray()).ToArray()) },
        { "huge member count", Convert.ToBase64String(new NrbfVector().Header().BinaryLibrary(2, GameLib)
            .Raw(5).Int32(1).Raw(9).Raw("UserLogin"u8.ToArray()).Int32(int.MaxValue).ToArray()) },
        { "huge array", Convert.ToBase64String(new NrbfVector().Header().Raw(15).Int32(1).Int32(int.MaxValue).Raw(8).Int32(1).End().ToArray()) },
        { "root is a string", Convert.ToBase64String(new NrbfVector().Header().String(1, "UserLogin").End().ToArray()) },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_or_corrupt_texts_are_refused_as_no_record(string what, string text)
    {
        // The label is passed as the assertion message, so a failure names its row. TryDecode must
        // report false without throwing, and Decode must turn the same problem into
        // SerializeException.
        Assert.False(Serialize.TryDecode<UserLoginRecord>(text, false, out _), what);
        Assert.Throws<SerializeException>(() => Serialize.Decode<UserLoginRecord>(text, false));
        // The bytes are packed again so that the damage gets through decompression and reaches the
        // record reader. The empty row and the one that is not Base64 are left out because they
        // give no bytes to pack.
        if (text.Length > 0 && what != "not Base64")
        {
            string packed = Convert.ToBase64String(Lzf.Compress(Convert.FromBase64String(text)));
            Assert.False(Serialize.TryDecode<UserLoginRecord>(packed, true, out _), what + " (compressed)");
        }
    }

    [Fact]
    public void A_compressed_text_that_would_unpack_past_the_cap_is_refused()
    {
        // One byte more than the cap. A complete login record stands at the front, so the start of
        // the unpacked data would be readable, and the zeros behind it pack into a short text. The
        // length check proves that a small input can demand this much output.
        byte[] bomb = new byte[Lzf.DefaultMaxOutput + 1];
        UserLoginVector(GameLib).ToArray().CopyTo(bomb, 0);
        string text = Convert.ToBase64String(Lzf.Compress(bomb));
        Assert.True(text.Length < 100_000);
        Assert.False(Serialize.TryDecode<UserLoginRecord>(text, true, out _));
    }

    [Fact]
    public void A_self_referencing_object_graph_is_refused()
    {
        // The root has id 1 and its userInfo refers to id 1, so following the reference would
        // never end. The error has to surface as SerializeException and not as a stack overflow,
        // which would end the whole test run.
        string text = new NrbfVector().Header()
            .BinaryLibrary(2, Library("Zop.SignInWithApple"))
            .ClassWithMembersAndTypes(1, "Zop.AppleId+CallbackArgs", 2,
                ("userInfo", BinaryTypeClass, ("Zop.AppleId+CallbackArgs", 2)),
                ("expiresIn", BinaryTypePrimitive, PrimitiveDateTime),
                ("error", BinaryTypeString, null))
            .Reference(1).Int64(0).Null().End().ToBase64();
        Assert.Throws<SerializeException>(() => Serialize.Decode<AppleCallbackArgsRecord>(text, false));
    }

    [Fact]
    public void Randomly_damaged_records_either_decode_or_are_refused()
    {
        // The fixed seed repeats the same 500 damaged texts on each run with the same generator,
        // so a failure can be reproduced.
        var random = new Random(1234);
        byte[] good = Convert.FromBase64String(Serialize.Encode(new UserLoginRecord { Type = "gt", Username = "abc", Password = "def", ServerSelect = 2 }, true));
        for (int i = 0; i < 500; i++)
        {
            byte[] bad = (byte[])good.Clone();
            // One to three single-bit flips. The same bit may be drawn twice and cancel out, so a
            // text can also come through unchanged.
            int flips = 1 + random.Next(3);
            for (int f = 0; f < flips; f++)
            {
                bad[random.Next(bad.Length)] ^= (byte)(1 << random.Next(8));
            }

            if (random.Next(4) == 0)
            {
                // About one text in four is also cut to a random shorter length, which may be zero
                // bytes.
                bad = bad[..random.Next(bad.Length)];
            }

            // The result is ignored because a flipped bit may still leave a readable record. The
            // test fails only when TryDecode throws.
            Serialize.TryDecode<UserLoginRecord>(Convert.ToBase64String(bad), true, out _);
        }
    }
}

internal static class NrbfVectorExtensions
{
    /// <summary>
    /// Lets a choice between two steps stay inside the fluent chain: the lambda gets the vector
    /// built so far and returns it with the chosen record added, or a null record in place of a
    /// string.
    /// </summary>
    public static NrbfVector Then(this NrbfVector v, Func<NrbfVector, NrbfVector> step) => step(v);
}
