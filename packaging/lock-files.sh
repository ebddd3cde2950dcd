#!/usr/bin/env bash
# Writes every project's packages.lock.json afresh from Directory.Packages.props (after adding, removing or
# updating a package); commit what it changes. CI restores exactly what these files say.
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet restore Curbside.slnx --force-evaluate -p:RestoreLockedMode=false
git status --short -- '*packages.lock.json'
