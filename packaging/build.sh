#!/usr/bin/env bash
# Builds the packages a player downloads into OUTDIR:
#   curbside-<version>-linux-x64.tar.gz    self-contained game, .desktop file, icons, AppStream metainfo, install.sh
#   curbside-<version>-windows-x64.zip     Curbside.exe, a windowed program with the game's icon
#   curbside-<version>-macos-arm64/        Curbside.app, and the same folder as a .tar.gz (it keeps the program's x bit)
# Usage: packaging/build.sh OUTDIR [linux] [windows] [macos]   (no target: all three)
# Each build is self-contained and compiled ahead of time (ReadyToRun, composite), like the README's published build.
set -euo pipefail

if [ $# -lt 1 ] || [ "${1#-}" != "$1" ]; then
  echo "usage: packaging/build.sh OUTDIR [linux] [windows] [macos]" >&2
  exit 2
fi

root=$(cd "$(dirname "$0")/.." && pwd)
mkdir -p "$1"
out=$(cd "$1" && pwd)
shift
targets=("$@")
[ ${#targets[@]} -gt 0 ] || targets=(linux windows macos)
for t in "${targets[@]}"; do
  case "$t" in linux|windows|macos) ;; *) echo "packaging/build.sh: unknown target '$t' (linux, windows or macos)" >&2; exit 2 ;; esac
done

cd "$root"
version=$(dotnet msbuild src/Curbside/Curbside.csproj -nologo -getProperty:Version)
# Reproducible archives: every file dated at the last commit (or SOURCE_DATE_EPOCH when given).
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || date +%s)}
date_iso=$(date -u -d "@$epoch" +%Y-%m-%d)
stage="$out/.stage"
rm -rf "$stage"
mkdir -p "$stage"
app_id=com.curbside.game

publish() { # RID DIR
  echo "publishing $1 into $2" >&2
  dotnet publish src/Curbside/Curbside.csproj -c Release -r "$1" --self-contained true \
    -p:PublishReadyToRun=true -p:PublishReadyToRunComposite=true -p:DebugType=none \
    -nologo -v quiet -o "$2" >&2
}

notices() { # DIR: the licence, the notices and the texts they point to, at the top of a package
  cp LICENSE THIRD-PARTY-NOTICES.md "$1/"
  cp -R packaging/licenses "$1/"
}

tarball() { # NAME (a folder in the stage)
  tar -C "$stage" --sort=name --owner=0 --group=0 --numeric-owner --mtime="@$epoch" -czf "$out/$1.tar.gz" "$1"
  echo "$out/$1.tar.gz"
}

build_linux() {
  local name="curbside-$version-linux-x64"
  local dir="$stage/$name"
  publish linux-x64 "$dir/lib/curbside"
  ln -s lib/curbside/Curbside "$dir/curbside"
  notices "$dir"
  install -D -m 644 packaging/$app_id.desktop "$dir/share/applications/$app_id.desktop"
  install -d "$dir/share/metainfo"
  sed -e "s/@VERSION@/$version/" -e "s/@DATE@/$date_iso/" packaging/$app_id.metainfo.xml > "$dir/share/metainfo/$app_id.metainfo.xml"
  for png in packaging/icons/curbside-*.png; do
    local size=${png##*-}; size=${size%.png}
    install -D -m 644 "$png" "$dir/share/icons/hicolor/${size}x${size}/apps/$app_id.png"
  done
  install -m 755 packaging/install.sh "$dir/install.sh"
  if command -v desktop-file-validate >/dev/null 2>&1; then
    desktop-file-validate "$dir/share/applications/$app_id.desktop"
  fi
  if command -v appstreamcli >/dev/null 2>&1; then
    appstreamcli validate --no-net --pedantic "$dir/share/metainfo/$app_id.metainfo.xml" >&2
  fi
  tarball "$name"
}

build_windows() {
  local name="curbside-$version-windows-x64"
  local dir="$stage/$name"
  publish win-x64 "$dir"
  rm -f "$out/$name.zip"
  find "$dir" -exec touch -h -d "@$epoch" {} +
  if command -v zip >/dev/null 2>&1; then
    (cd "$stage" && find "$name" -print | LC_ALL=C sort | zip -q -X -@ "$out/$name.zip")
  elif command -v python3 >/dev/null 2>&1; then
    (cd "$stage" && python3 -m zipfile -c "$out/$name.zip" "$name")
  else
    echo "packaging/build.sh: neither zip nor python3 is installed; the Windows folder is left in $dir" >&2
    return 0
  fi
  echo "$out/$name.zip"
}

build_macos() {
  local name="curbside-$version-macos-arm64"
  local bundle="$stage/$name/Curbside.app"
  publish osx-arm64 "$bundle/Contents/MacOS"
  install -D -m 644 packaging/icons/curbside.icns "$bundle/Contents/Resources/curbside.icns"
  notices "$stage/$name"
  cat > "$bundle/Contents/Info.plist" <<PLIST
<?xml version="1.0" encoding="UTF-8"?>
<!DOCTYPE plist PUBLIC "-//Apple//DTD PLIST 1.0//EN" "http://www.apple.com/DTDs/PropertyList-1.0.dtd">
<plist version="1.0">
<dict>
  <key>CFBundleName</key><string>Curbside</string>
  <key>CFBundleDisplayName</key><string>Curbside</string>
  <key>CFBundleIdentifier</key><string>$app_id</string>
  <key>CFBundleExecutable</key><string>Curbside</string>
  <key>CFBundleIconFile</key><string>curbside</string>
  <key>CFBundlePackageType</key><string>APPL</string>
  <key>CFBundleShortVersionString</key><string>$version</string>
  <key>CFBundleVersion</key><string>$version</string>
  <key>LSApplicationCategoryType</key><string>public.app-category.racing-games</string>
  <key>LSMinimumSystemVersion</key><string>12.0</string>
  <key>NSHighResolutionCapable</key><true/>
</dict>
</plist>
PLIST
  rm -rf "$out/$name"
  cp -a "$stage/$name" "$out/$name"
  echo "$out/$name"
  tarball "$name"
}

for t in "${targets[@]}"; do
  "build_$t"
done
rm -rf "$stage"
