#!/usr/bin/env bash
# Makes the release archives, one per target, into artifacts/release/:
#   ringshot-VERSION-linux-x64.tar.gz    ringshot-VERSION-win-x64.zip
#   ringshot-VERSION-osx-arm64.tar.gz    ringshot-VERSION-osx-x64.tar.gz
# Each unpacks into one folder holding the game, self-contained (no .NET needed on the player's
# machine): the executable with its native libraries (raylib, SQLite), assets/ with the UI font,
# a player's README.txt and the licences of everything bundled in LICENSES/; the Linux one also
# has the icon, a .desktop entry and install-desktop-entry.sh.
#
# The machine's own target is compiled ahead of time to native code (it needs clang or gcc);
# the others, which cannot be compiled natively from here, are trimmed ready-to-run builds.
#
#   ./publish.sh                     every target
#   ./publish.sh linux-x64 win-x64   only these
#   ./publish.sh --no-aot            the machine's own target as ready-to-run as well
#
# The targets are built side by side, each in its own folder under artifacts/publish/ (where its
# build log stays), so a publish never touches the bin/ and obj/ folders of ./run.sh or ./test.sh.
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")" || exit 2

all_targets=(linux-x64 win-x64 osx-arm64 osx-x64)
targets=()
aot=1
for a in "$@"; do
    case $a in
        --no-aot) aot=0 ;;
        -h | --help)
            sed -n '2,20s/^# \{0,1\}//p' "$0"
            exit 0
            ;;
        linux-x64 | win-x64 | osx-arm64 | osx-x64) targets+=("$a") ;;
        *)
            echo "publish.sh: unknown target or option '$a' (targets: ${all_targets[*]}; options: --no-aot, --help)" >&2
            exit 2
            ;;
    esac
done
((${#targets[@]} > 0)) || targets=("${all_targets[@]}")

fail() {
    echo "publish.sh: $*" >&2
    exit 1
}

command -v dotnet >/dev/null 2>&1 || fail "dotnet is not installed: publishing needs the .NET 10 SDK (package dotnet-sdk-10.0)"
dotnet --list-sdks 2>/dev/null | grep -q '^10\.' || fail "no .NET 10 SDK found (dotnet --list-sdks)"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

# The UI font travels with the game: Windows and macOS have no DejaVu Sans, and Linux systems
# keep it in different places.
font_dir=""
for d in /usr/share/fonts/truetype/dejavu /usr/share/fonts/dejavu /usr/share/fonts/TTF /usr/share/fonts/dejavu-sans-fonts; do
    if [[ -f $d/DejaVuSans.ttf && -f $d/DejaVuSans-Bold.ttf ]]; then
        font_dir=$d
        break
    fi
done
[[ -n $font_dir ]] || fail "DejaVuSans.ttf and DejaVuSans-Bold.ttf were not found (Debian package fonts-dejavu-core)"

needs_zip=0
for t in "${targets[@]}"; do [[ $t == win-* ]] && needs_zip=1; done
((needs_zip == 0)) || command -v zip >/dev/null 2>&1 || fail "zip is missing, and the Windows archive is a zip file (Debian package zip)"

host_rid=$(dotnet --info 2>/dev/null | sed -n 's/^ *RID: *//p' | head -n 1)

# Native compilation links with the system's C toolchain; Debian's clang comes as clang-NN.
native_cc=""
if ((aot == 1)); then
    native_cc=$(command -v clang 2>/dev/null || true)
    if [[ -z $native_cc ]]; then
        native_cc=$(compgen -c clang- | grep -E '^clang-[0-9]+$' | sort -t- -k2 -n | tail -n 1)
    fi
    [[ -n $native_cc ]] || native_cc=$(command -v gcc 2>/dev/null || true)
    native_cc=$(basename "${native_cc:-}")
fi

version=$(dotnet msbuild src/Ringshot/Ringshot.csproj -getProperty:Version -nologo 2>/dev/null | tr -d '\r' | tail -n 1)
[[ $version =~ ^[0-9A-Za-z.+-]+$ ]] || fail "could not read the game's version from src/Ringshot/Ringshot.csproj"

out=$PWD/artifacts/release
work=artifacts/publish
rm -rf "$out" "$work"
mkdir -p "$out" "$work"
nuget_root=$(dotnet nuget locals global-packages --list 2>/dev/null | sed -n 's/^global-packages: *//p')
nuget_root=${nuget_root:-$HOME/.nuget/packages}
# Archive entries carry the last commit's time and no owner, so the same commit gives the same archive.
stamp=$(git log -1 --format=%ct 2>/dev/null || date +%s)

# Builds one target into $work/RID/bin; prints nothing, leaves its log in $work/RID.log.
build() {
    local rid=$1 mode=$2
    local args=(publish src/Ringshot/Ringshot.csproj -c Release -r "$rid" --self-contained
        --artifacts-path "$work/$rid/build" -o "$work/$rid/bin"
        -p:TrimmerSingleWarn=false)
    if [[ $mode == native ]]; then
        args+=(-p:PublishAot=true -p:CppCompilerAndLinker="$native_cc")
    else
        args+=(-p:PublishReadyToRun=true -p:PublishTrimmed=true)
    fi
    dotnet "${args[@]}" >"$work/$rid.log" 2>&1
}

declare -A modes=()
start=$(date +%s)
pids=()
for rid in "${targets[@]}"; do
    mode=ready-to-run
    if ((aot == 1)) && [[ $rid == "$host_rid" ]]; then
        [[ -n $native_cc ]] || fail "native compilation of $rid needs clang or gcc (Debian package clang); or run ./publish.sh --no-aot"
        mode=native
    fi
    modes[$rid]=$mode
    echo "building $rid ($mode)..."
    build "$rid" "$mode" &
    pids+=($!)
done
failed=0
for i in "${!pids[@]}"; do
    if ! wait "${pids[$i]}"; then
        rid=${targets[$i]}
        echo "the $rid build failed; the end of $work/$rid.log:" >&2
        tail -n 30 "$work/$rid.log" >&2
        failed=1
    fi
done
((failed == 0)) || fail "a build failed"
built=$(date +%s)

# The licences of the runtime come from the runtime pack the build used.
runtime_version=$(dotnet msbuild src/Ringshot/Ringshot.csproj -getProperty:BundledNETCoreAppPackageVersion -nologo 2>/dev/null | tr -d '\r' | tail -n 1)

readme() {
    local rid=$1 start saves settings trouble text
    case $rid in
        linux-*)
            start="Unpack the archive anywhere and run ./ringshot in the folder (or double-click it).
./install-desktop-entry.sh adds Ringshot to the desktop's application menu, with its
icon; run it again after moving the folder, or with --remove to take it away.
The game needs an X11 or Wayland desktop with OpenGL 3.3."
            saves='$XDG_DATA_HOME/ringshot/ (usually ~/.local/share/ringshot/)'
            settings='$XDG_CONFIG_HOME/ringshot/settings.json (usually ~/.config/ringshot/settings.json)'
            trouble="- \"cannot open the window\": no desktop session was found (DISPLAY and WAYLAND_DISPLAY are
  empty); start the game from the desktop, not from a text console.
- No sound: the game plays on silently when the system has no sound device."
            ;;
        win-*)
            start="Unpack the zip file anywhere (not inside the zip viewer) and double-click ringshot.exe.
Windows may warn about an unknown publisher the first time: choose \"More info\", then
\"Run anyway\"."
            saves='%APPDATA%\Ringshot\ (usually C:\Users\YOU\AppData\Roaming\Ringshot\)'
            settings='%APPDATA%\Ringshot\settings.json'
            trouble="- The window stays black or closes at once: update the graphics driver; the game needs
  OpenGL 3.3.
- Started from a command prompt, the game writes its messages there."
            ;;
        osx-*)
            start="Unpack the archive anywhere, open Terminal in the folder and run ./ringshot (or
double-click ringshot). The game is not signed by an identified developer: the first
time, Control-click ringshot in the Finder and choose Open, or clear the download mark
once with: xattr -dr com.apple.quarantine ."
            saves='~/Library/Application Support/Ringshot/'
            settings='~/Library/Application Support/Ringshot/settings.json'
            trouble="- \"ringshot is damaged and can't be opened\": the download mark is still on the files;
  clear it with the xattr command above.
- osx-arm64 is for Apple silicon Macs, osx-x64 for Intel Macs."
            ;;
    esac
    text=$(<packaging/README.txt.in)
    text=${text//@VERSION@/$version}
    text=${text//@TARGET@/$rid}
    text=${text//@START@/$start}
    text=${text//@SAVES@/$saves}
    text=${text//@SETTINGS@/$settings}
    text=${text//@TROUBLE@/$trouble}
    if [[ $rid == win-* ]]; then
        printf '%s\n' "$text" | sed 's/$/\r/'
    else
        printf '%s\n' "$text"
    fi
}

for rid in "${targets[@]}"; do
    name=ringshot-$version-$rid
    stage=$work/$rid/stage/$name
    mkdir -p "$stage"
    # Debug symbols stay behind: the native build's .dbg, and the .pdb files, which serve only a
    # ready-to-run build (line numbers in the log's stack traces).
    (cd "$work/$rid/bin" && find . -type f ! -name '*.dbg' -print0) |
        while IFS= read -r -d '' f; do
            [[ ${modes[$rid]} == native && $f == *.pdb ]] && continue
            mkdir -p "$stage/$(dirname "$f")"
            cp -p "$work/$rid/bin/$f" "$stage/$f"
        done
    cp -R assets "$stage/assets"
    mkdir -p "$stage/assets/Fonts"
    cp "$font_dir/DejaVuSans.ttf" "$font_dir/DejaVuSans-Bold.ttf" "$stage/assets/Fonts/"
    readme "$rid" >"$stage/README.txt"
    mkdir -p "$stage/LICENSES"
    cp packaging/licenses/* "$stage/LICENSES/"
    pack=$nuget_root/microsoft.netcore.app.runtime.$rid/$runtime_version
    [[ -f $pack/LICENSE.TXT ]] || pack=$(ls -d "$nuget_root"/microsoft.netcore.app.runtime."$rid"/10.* 2>/dev/null | sort -V | tail -n 1)
    [[ -f $pack/LICENSE.TXT && -f $pack/THIRD-PARTY-NOTICES.TXT ]] || fail "the .NET runtime pack's licence files were not found under $nuget_root"
    cp "$pack/LICENSE.TXT" "$stage/LICENSES/dotnet-LICENSE.txt"
    cp "$pack/THIRD-PARTY-NOTICES.TXT" "$stage/LICENSES/dotnet-THIRD-PARTY-NOTICES.txt"
    if [[ $rid == linux-* ]]; then
        cp assets/Icon/Ringshot.png "$stage/ringshot.png"
        cp packaging/ringshot.desktop "$stage/ringshot.desktop"
        cp packaging/install-desktop-entry.sh "$stage/install-desktop-entry.sh"
        chmod 755 "$stage/install-desktop-entry.sh"
    fi
    # Plain files readable by all, executables (the game, its native libraries, scripts) runnable.
    chmod -R u=rwX,go=rX "$stage"
    find "$stage/LICENSES" "$stage/assets" "$stage/README.txt" -type f -exec chmod 644 {} +
    [[ $rid == win-* ]] || chmod 755 "$stage/ringshot"
    find "$stage" -exec touch -h -d "@$stamp" {} +
    if [[ $rid == win-* ]]; then
        archive=$out/$name.zip
        (cd "$work/$rid/stage" && find "$name" -print | LC_ALL=C sort | zip -q -X -9 -@ "$archive") ||
            fail "zip could not write $archive"
    else
        archive=$out/$name.tar.gz
        tar -C "$work/$rid/stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$stamp" -cf - "$name" |
            gzip -n -9 >"$archive" || fail "tar could not write $archive"
    fi
    size=$(awk -v b="$(stat -c %s "$archive")" 'BEGIN { printf "%.1f", b / 1048576 }')
    printf '%-10s %-13s %6s MiB  %s\n' "$rid" "${modes[$rid]}" "$size" "${archive#"$PWD"/}"
done
(cd "$out" && sha256sum -- * >SHA256SUMS)
echo "built in $((built - start)) s, packed in $(($(date +%s) - built)) s; archives in ${out#"$PWD"/}/"
