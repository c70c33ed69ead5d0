#!/usr/bin/env bash
# Builds the self-contained release of each system named (all of them without arguments):
#   artifacts/release/rootflow-VERSION-RID.tar.gz (Linux, macOS) or .zip (Windows), and for
#   linux-x64 also the Debian package artifacts/release/rootflow_VERSION_amd64.deb
# Each runs on a machine without .NET. The game's code and the framework's are compiled ahead of
# time together (ReadyToRun, one composite image) and the framework trimmed of what the game never calls.
# A system whose packages this machine cannot get is skipped with what was missing, and the
# script then exits with 1 after building the others.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
cd "$root"
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1

all=(linux-x64 win-x64 osx-arm64 osx-x64)
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=("${all[@]}")
for rid in "${rids[@]}"; do
    case " ${all[*]} " in *" $rid "*) ;; *) echo "build-release.sh: unknown system $rid (${all[*]})" >&2; exit 2 ;; esac
done

project=src/Rootflow.Desktop/Rootflow.Desktop.csproj
version=$(dotnet msbuild "$project" -getProperty:Version)
out=$root/artifacts/release
work=$root/artifacts/release-work
rm -rf "$work"
mkdir -p "$out" "$work"

echo "Rootflow $version: drawing the icons"
dotnet run --project tools/Rootflow.ReleaseTool -c Release -- icons "$work/icons" --colors src/Rootflow/content/colors.json >/dev/null
tool=(dotnet tools/Rootflow.ReleaseTool/bin/Release/net10.0/Rootflow.ReleaseTool.dll)
# The release's date and notes come from the change log: a version without its entry is not built.
"${tool[@]}" debian-changelog CHANGELOG.md packaging/debian/control "$work/changelog" || exit 2

# Self-contained, ReadyToRun and trimmed: the release's properties are in Directory.Build.props.
publish_flags=(-c Release -p:RootflowRelease=true)

# Fills "$2" with the publish output of system "$1" under the executable name "$3".
publish() {
    local rid=$1 dest=$2 exe=$3 log="$work/$1-publish.log" extra=()
    # The Windows executable carries the icon (the project sets it, not the libraries it builds).
    [[ $rid == win-* ]] && extra+=("-p:RootflowWindowsIcon=$work/icons/rootflow.ico")
    if ! dotnet publish "$project" -r "$rid" "${publish_flags[@]}" "${extra[@]}" -o "$work/$rid-publish" >"$log" 2>&1; then
        # A package that the feed does not serve shows as NU1101/NU1102 (none, or not that version).
        missing=$(grep -oE "NU110[12]: [^[]*" "$log" | sort -u | sed 's/^/  /' || true)
        echo "skipped $rid: its build failed${missing:+, missing packages:}" >&2
        if [ -n "$missing" ]; then echo "$missing" >&2; else grep -E "error" "$log" | sort -u | head -5 | sed 's/^/  /' >&2; fi
        return 1
    fi
    mkdir -p "$dest"
    cp -R "$work/$rid-publish"/. "$dest/"
    local host=Rootflow.Desktop
    [[ $rid == win-* ]] && host=Rootflow.Desktop.exe
    mv "$dest/$host" "$dest/$exe"
}

# The game draws the metainfo's screenshots itself: a puzzle under way, tall and wide, on a virtual
# screen (or, without xvfb-run, the current display).
screenshots() {
    local exe=$1 dest=$2 size name
    mkdir -p "$dest"
    local run=()
    if command -v xvfb-run >/dev/null 2>&1; then run=(xvfb-run -a -s "-screen 0 1920x1440x24")
    elif [ -z "${DISPLAY:-}" ]; then echo "build-release.sh: the screenshots need a display or xvfb-run (Debian package xvfb)" >&2; return 1; fi
    for shot in tall:720x1280 wide:1280x720; do
        name=${shot%%:*} size=${shot#*:}
        rm -rf "$work/shot-data"
        "${run[@]}" "$exe" --data-dir "$work/shot-data" --services off --size "$size" --frames 180 --screenshot "$dest/$name.png" \
            --puzzle packaging/screenshots/puzzle.txt --input-script packaging/screenshots/moves.txt >"$work/shot-$name.log" 2>&1 \
            || { echo "build-release.sh: the $name screenshot failed (see $work/shot-$name.log)" >&2; return 1; }
    done
}

# The Debian package of the Linux build in "$1": the game in /usr/lib/rootflow, the command in
# /usr/bin, the menu entry, icons, metainfo, manual page and the package's own documents where
# Debian puts them.
debian_package() {
    local stage=$1 root=$work/deb/rootflow_${version}_amd64 entry tool_missing=()
    for need in dpkg-deb:dpkg file:file strip:binutils; do
        command -v "${need%%:*}" >/dev/null 2>&1 || tool_missing+=("${need%%:*} (Debian package ${need#*:})")
    done
    if [ ${#tool_missing[@]} -gt 0 ]; then
        echo "skipped the Debian package: no ${tool_missing[*]}" >&2
        return 1
    fi
    rm -rf "$root"
    mkdir -p "$root/DEBIAN" "$root/usr/lib/rootflow" "$root/usr/bin" "$root/usr/share/applications" "$root/usr/share/metainfo" \
        "$root/usr/share/man/man6" "$root/usr/share/doc/rootflow"
    for entry in "$stage"/*; do
        case "$(basename "$entry")" in
            install.sh|uninstall.sh|icons|screenshots|rootflow.6|*.desktop|*.metainfo.xml) ;;
            *) cp -R "$entry" "$root/usr/lib/rootflow/" ;;
        esac
    done
    # The command players type, in /usr/bin as install.sh puts it in ~/.local/bin, and in /usr/games
    # where Debian keeps games.
    mkdir -p "$root/usr/games"
    ln -s ../lib/rootflow/rootflow "$root/usr/bin/rootflow"
    ln -s ../lib/rootflow/rootflow "$root/usr/games/rootflow"
    # Debian ships libraries without their symbols, as MonoGame's SDL comes with them.
    for elf in "$root"/usr/lib/rootflow/*.so*; do
        file "$elf" | grep -q "not stripped" && strip --strip-unneeded --remove-section=.comment --remove-section=.note "$elf"
    done
    mkdir -p "$root/usr/share/lintian/overrides"
    cp packaging/debian/lintian-overrides "$root/usr/share/lintian/overrides/rootflow"
    cp "$stage/org.rootflow.Rootflow.desktop" "$root/usr/share/applications/"
    cp "$stage/org.rootflow.Rootflow.metainfo.xml" "$root/usr/share/metainfo/"
    for png in "$stage"/icons/rootflow-*.png; do
        size=$(basename "$png" .png | sed 's/^rootflow-//')
        mkdir -p "$root/usr/share/icons/hicolor/${size}x${size}/apps"
        cp "$png" "$root/usr/share/icons/hicolor/${size}x${size}/apps/org.rootflow.Rootflow.png"
    done
    gzip -9n -c "$stage/rootflow.6" > "$root/usr/share/man/man6/rootflow.6.gz"
    gzip -9n -c "$work/changelog" > "$root/usr/share/doc/rootflow/changelog.gz"
    cp packaging/debian/copyright "$root/usr/share/doc/rootflow/"
    # Debian's modes: only the programs are executable.
    find "$root" -type d -exec chmod 755 {} +
    find "$root/usr" -type f -exec chmod 644 {} +
    chmod 755 "$root/usr/lib/rootflow/rootflow"
    sed -e "s/@VERSION@/$version/" -e "s/@SIZE@/$(du -sk "$root/usr" | cut -f1)/" packaging/debian/control > "$root/DEBIAN/control"
    (cd "$root" && find usr -type f -exec md5sum {} + | sort -k2 > DEBIAN/md5sums)
    dpkg-deb --root-owner-group -Zxz --build "$root" "$out/rootflow_${version}_amd64.deb" >/dev/null
    echo "  $out/rootflow_${version}_amd64.deb: $(du -k "$out/rootflow_${version}_amd64.deb" | cut -f1) kB"
}

failed=()
for rid in "${rids[@]}"; do
    name=rootflow-$version-$rid
    stage=$work/$rid/$name
    echo "Rootflow $version: $rid"
    case $rid in
        linux-*)
            publish "$rid" "$stage" rootflow || { failed+=("$rid"); continue; }
            cp packaging/linux/org.rootflow.Rootflow.desktop packaging/linux/install.sh packaging/linux/uninstall.sh "$stage/"
            "${tool[@]}" metainfo CHANGELOG.md packaging/linux/org.rootflow.Rootflow.metainfo.xml "$stage/org.rootflow.Rootflow.metainfo.xml"
            "${tool[@]}" manpage CHANGELOG.md "$stage/rootflow.6"
            mkdir -p "$stage/icons"
            for size in 16 24 32 48 64 128 256 512; do cp "$work/icons/rootflow-$size.png" "$stage/icons/"; done
            screenshots "$stage/rootflow" "$stage/screenshots" || { failed+=("$rid"); continue; }
            archive=$out/$name.tar.gz
            ;;
        win-*)
            publish "$rid" "$stage" Rootflow.exe || { failed+=("$rid"); continue; }
            archive=$out/$name.zip
            ;;
        osx-*)
            # A bundle as Finder expects it; the game finds its content beside the executable in MacOS/.
            contents=$stage/Rootflow.app/Contents
            publish "$rid" "$contents/MacOS" Rootflow || { failed+=("$rid"); continue; }
            mkdir -p "$contents/Resources"
            cp "$work/icons/rootflow.icns" "$contents/Resources/"
            sed "s/@VERSION@/$version/" packaging/macos/Info.plist > "$contents/Info.plist"
            printf 'APPL????' > "$contents/PkgInfo"
            archive=$out/$name.tar.gz
            ;;
    esac
    echo "$version" > "$stage/VERSION"
    "${tool[@]}" archive "$stage" "$archive" >/dev/null
    echo "  $archive: $(du -k "$archive" | cut -f1) kB packed, $(du -sk "$stage" | cut -f1) kB unpacked"
    if [ "$rid" = linux-x64 ]; then debian_package "$stage" || failed+=("$rid (its Debian package)"); fi
done

if [ ${#failed[@]} -gt 0 ]; then
    echo "Not built: ${failed[*]} (the reasons are above; the full logs are in $work)" >&2
    exit 1
fi
