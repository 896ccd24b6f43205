#!/usr/bin/env bash
# Makes the release archives of Mars Globe: self-contained builds (no .NET needed on the user's
# machine) for Linux, Windows and macOS, each with the program, data/ and the licences.
#
#   tools/release.sh VERSION [OUT_DIR]     VERSION such as 1.2.0, v1.2.0 or 1.2.0-rc.1
#   tools/release.sh                       the version of the tag on HEAD (git describe)
#
# OUT_DIR defaults to artifacts/release. RELEASE_RIDS chooses the systems (default
# "linux-x64 win-x64 osx-arm64"). Writes OUT_DIR/mars-globe-VERSION-RID.tar.gz (Linux, macOS)
# or .zip (Windows), and lists each archive's files in OUT_DIR/mars-globe-VERSION-RID.files.
set -euo pipefail

repo=$(cd "$(dirname "$0")/.." && pwd)
release_files="$repo/tools/release"

die() { echo "release: $*" >&2; exit 1; }

version=${1:-}
if [ -z "$version" ]; then
    version=$(git -C "$repo" describe --tags --exact-match HEAD 2>/dev/null) \
        || die "no VERSION given and HEAD has no tag (usage: tools/release.sh VERSION [OUT_DIR])"
fi
version=${version#v}
[[ "$version" =~ ^[0-9]+\.[0-9]+\.[0-9]+([-+][0-9A-Za-z.+-]+)?$ ]] \
    || die "\"$version\" is not a version such as 1.2.0 or 1.2.0-rc.1"
# The assembly version takes the numbers only; --version and the menu show the whole text.
numeric=${version%%[-+]*}

rids=${RELEASE_RIDS:-linux-x64 win-x64 osx-arm64}
for rid in $rids; do
    case $rid in
    linux-x64|win-x64|osx-arm64) ;;
    *) die "unknown system $rid (linux-x64, win-x64 or osx-arm64)" ;;
    esac
done
out=${2:-$repo/artifacts/release}
mkdir -p "$out" || die "cannot create $out"
out=$(cd "$out" && pwd)

# Builds go to their own folder, apart from the working tree's bin/ and obj/, so that a release
# never mixes with (or disturbs) a build or test run of the same tree.
work="$out/.build"
mkdir -p "$work"
packages=$(dotnet nuget locals global-packages --list | sed -e 's/^global-packages: *//')

# The runtime pack's licence and notices of every .NET library inside the self-contained build.
runtime_notices() {
    local rid=$1 pack dir
    for pack in microsoft.netcore.app.runtime microsoft.aspnetcore.app.runtime; do
        dir=$(ls -d "$packages/$pack.$rid"/*/ 2>/dev/null | sort -V | tail -n 1)
        [ -n "$dir" ] || die "runtime pack $pack.$rid not found in $packages (was the publish restored?)"
        echo
        echo
        echo "$pack.$rid $(basename "$dir") (the .NET runtime inside the program)"
        echo "------------------------------------------------------------------------"
        cat "$dir"/[Ll][Ii][Cc][Ee][Nn][Ss][Ee].[Tt][Xx][Tt]
        echo
        cat "$dir"/THIRD-PARTY-NOTICES.TXT
    done
}

archive_readme() {
    local rid=$1
    cat <<EOF
Mars Globe $version ($rid)
$(printf '%*s' $((11 + ${#version} + ${#rid} + 3)) '' | tr ' ' '=')

An interactive 3D globe of Mars. This folder holds everything it needs: no .NET or other
runtime has to be installed.

EOF
    case $rid in
    linux-*) cat <<'EOF'
Start: run ./MarsGlobe.App in this folder (it needs a desktop with OpenGL 3.3).
Menu entry and icons: ./install.sh adds Mars Globe to the desktop's menu for your user
(below $XDG_DATA_HOME, else ~/.local/share); the program stays in this folder, so keep it
where it is. ./install.sh --uninstall removes the entry and the icons again.
EOF
    ;;
    win-*) cat <<'EOF'
Start: double-click MarsGlobe.App.exe in this folder. Windows may ask whether to run a
program from the internet ("Windows protected your PC": More info, then Run anyway).
Keep the files together: the program reads data\ and raylib.dll beside it.
EOF
    ;;
    osx-*) cat <<'EOF'
Start: in Terminal, run ./MarsGlobe.App in this folder. The program is not notarised: if
macOS refuses to open it, allow it once in System Settings, Privacy & Security ("Open
Anyway"), or remove the download mark with: xattr -dr com.apple.quarantine .
Keep the files together: the program reads data/ and libraylib.dylib beside it.
EOF
    ;;
    esac
    cat <<'EOF'

First start: the program builds its content (elevation grid, maps, levels; about 600 MB)
once, showing its progress, into the per-user data folder: $XDG_DATA_HOME/MarsGlobe/content
(else ~/.local/share/MarsGlobe/content) on Linux and macOS, %USERPROFILE%\.local\share\MarsGlobe\content
on Windows. Later starts use it at once. Settings are kept beside it.

Options: MarsGlobe.App --help. Version: MarsGlobe.App --version.
Licences: LICENSE (the program, MIT), THIRD-PARTY-NOTICES.txt (the libraries and fonts inside),
data/DATA-SOURCES.md (the maps, heights and catalogues).
EOF
}

for rid in $rids; do
    name="mars-globe-$version-$rid"
    stage="$work/stage/$name"
    rm -rf "$stage"
    echo "release: publishing $name"
    # Single file: the managed program and the runtime in one executable. The window library's
    # native file stays beside it (loaded from the program's folder), which saves unpacking it to
    # a temporary folder at every start. Not trimmed: the interface finds components and commands
    # by reflection.
    dotnet publish "$repo/src/MarsGlobe.App/MarsGlobe.App.csproj" -c Release -r "$rid" --self-contained true \
        -p:PublishSingleFile=true -p:DebugType=none -p:GenerateDocumentationFile=false \
        -p:Version="$numeric" -p:InformationalVersion="$version" \
        --artifacts-path "$work/dotnet" -o "$stage" -nologo -v quiet -clp:ErrorsOnly \
        || die "dotnet publish for $rid failed"
    # The in-process module for Microsoft's web server on Windows comes with the web framework; the
    # program's own server (serve) does not use it.
    rm -f "$stage/aspnetcorev2_inprocess.dll"
    rm -rf "$stage/data"
    cp -R "$repo/data" "$stage/data"
    cp "$repo/LICENSE" "$stage/LICENSE"
    { cat "$release_files/THIRD-PARTY-NOTICES.txt" "$repo/data/fonts/LICENSE-DejaVu.txt"; runtime_notices "$rid"; } > "$stage/THIRD-PARTY-NOTICES.txt"
    archive_readme "$rid" > "$stage/README.txt"
    case $rid in
    linux-*)
        cp "$release_files/install.sh" "$stage/install.sh"
        chmod 755 "$stage/install.sh" "$stage/MarsGlobe.App"
        # The icons come from the program's own drawing of the colour map (the content build's icon step).
        "$stage/MarsGlobe.App" icons --out "$stage/icons" >/dev/null || die "the icons could not be drawn"
        ;;
    osx-*) chmod 755 "$stage/MarsGlobe.App" ;;
    esac

    rm -f "$out/$name".*
    # Sorted names and fixed owners: the same tree gives the same listing.
    (cd "$work/stage" && find "$name" -print | LC_ALL=C sort) > "$out/$name.files"
    case $rid in
    win-*)
        # Packed by a small .NET program: the release needs nothing beyond the SDK.
        dotnet run "$repo/tools/release/MakeZip.cs" -- "$work/stage" "$name" "$out/$name.zip" || die "zip failed"
        ;;
    *)
        tar -C "$work/stage" --sort=name --owner=0 --group=0 --numeric-owner -czf "$out/$name.tar.gz" "$name" || die "tar failed"
        ;;
    esac
    ls -l "$out/$name".* | awk '{ printf "release: %s %d bytes\n", $NF, $5 }'
done
