#!/usr/bin/env bash
# Makes the RSA key files the key readers' tests load: one key pair written in every shape the
# readers take (PEM and DER), the encrypted forms under a fresh random password, and a few forms
# the readers must turn down. Run once by hand; the files are kept under tests/, none ships.
#
#   tools/keys/make-test-keys.sh [output folder]   (default: tests/Game.Tests.Backend/backend/keys)
set -euo pipefail

root="$(cd "$(dirname "$0")/../.." && pwd)"
out="${1:-$root/tests/Game.Tests.Backend/backend/keys}"
mkdir -p "$out"
cd "$out"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# The password of the encrypted files, kept beside them for the tests.
password="$(openssl rand -hex 12)"
printf '%s' "$password" > password.txt
pass="pass:$password"

openssl genpkey -algorithm RSA -pkeyopt rsa_keygen_bits:2048 -out "$work/key.pem" 2>/dev/null

# Public key: SubjectPublicKeyInfo.
openssl pkey -in "$work/key.pem" -pubout -out public.pem
openssl pkey -in "$work/key.pem" -pubout -outform DER -out public.der

# PKCS#1 RSAPrivateKey, plain and with OpenSSL's traditional encryption (DES-EDE3-CBC).
openssl rsa -in "$work/key.pem" -traditional -out pkcs1.pem 2>/dev/null
openssl rsa -in "$work/key.pem" -traditional -outform DER -out pkcs1.der 2>/dev/null
openssl rsa -in "$work/key.pem" -traditional -des3 -passout "$pass" -out pkcs1-des3.pem 2>/dev/null

# PKCS#8 PrivateKeyInfo.
openssl pkcs8 -topk8 -nocrypt -in "$work/key.pem" -out pkcs8.pem
openssl pkcs8 -topk8 -nocrypt -in "$work/key.pem" -outform DER -out pkcs8.der

# PKCS#8 EncryptedPrivateKeyInfo: PBES2 with PBKDF2-HMAC-SHA1 and triple DES.
openssl pkcs8 -topk8 -in "$work/key.pem" -v2 des3 -v2prf hmacWithSHA1 -iter 2048 -passout "$pass" -out pkcs8-des3.pem
openssl pkcs8 -topk8 -in "$work/key.pem" -v2 des3 -v2prf hmacWithSHA1 -iter 2048 -passout "$pass" -outform DER -out pkcs8-des3.der
# The same with an iteration count that takes three bytes, which the reader does not take.
openssl pkcs8 -topk8 -in "$work/key.pem" -v2 des3 -v2prf hmacWithSHA1 -iter 70000 -passout "$pass" -out pkcs8-des3-iter3.pem
# PBES2 with AES, an encryption the reader does not take.
openssl pkcs8 -topk8 -in "$work/key.pem" -v2 aes-256-cbc -passout "$pass" -out pkcs8-aes.pem

# A second key pair, whose public key must not verify the first one's signatures.
openssl genpkey -algorithm RSA -pkeyopt rsa_keygen_bits:2048 2>/dev/null | openssl pkey -pubout -out other-public.pem

ls -1 "$out"
